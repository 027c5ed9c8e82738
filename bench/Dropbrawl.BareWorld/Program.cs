using System.Globalization;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = nkast.Aether.Physics2D.Common.Vector2;

// The baseline of the simulate memory figure: what a program that only plays matches in a bare physics
// world needs. Each match is a fresh world with level 1's size: a walled 20 × 20 yard with six pillars and
// twelve fighters (circles of radius 0.5, rotation frozen, no sleeping) that run to a goal point drawn at
// random and draw a new one on arrival, for 47 simulated seconds of 1/60 s frames stepped at 50 Hz, as an
// average match of the game's simulate command lasts.
// Usage: Dropbrawl.BareWorld MATCHES
int matches = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 50;
const float FrameTime = 1f / 60f;
const float Step = 0.02f;
const int FramesPerMatch = 47 * 60;
const float Half = 10f;
var random = new Random(1);
double simulated = 0;
for (int match = 0; match < matches; match++)
{
    var world = new World(Vector2.Zero);
    Wall(world, 0, Half + 0.5f, 2 * Half + 2, 1);
    Wall(world, 0, -Half - 0.5f, 2 * Half + 2, 1);
    Wall(world, Half + 0.5f, 0, 1, 2 * Half);
    Wall(world, -Half - 0.5f, 0, 1, 2 * Half);
    for (int i = 0; i < 6; i++) Wall(world, -6 + 6 * (i % 3), i < 3 ? -4 : 4, 2, 2);
    var fighters = new Body[12];
    var goals = new Vector2[fighters.Length];
    for (int i = 0; i < fighters.Length; i++)
    {
        var body = world.CreateBody(new Vector2(-8 + 1.5f * i, i % 2 == 0 ? -8 : 8), 0f, BodyType.Dynamic);
        body.CreateCircle(0.5f, 1f);
        body.FixedRotation = true;
        body.Mass = 1f;
        body.LinearDamping = 1f;
        body.SleepingAllowed = false;
        fighters[i] = body;
        goals[i] = Goal();
    }
    double accumulator = 0;
    for (int frame = 0; frame < FramesPerMatch; frame++)
    {
        for (int i = 0; i < fighters.Length; i++)
        {
            var to = goals[i] - fighters[i].Position;
            if (to.LengthSquared() < 1f) goals[i] = Goal();
            else fighters[i].LinearVelocity = to * (5f / to.Length());
        }
        accumulator += FrameTime;
        while (accumulator >= Step)
        {
            world.Step(Step);
            accumulator -= Step;
        }
        simulated += FrameTime;
    }
    world.Clear();
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simulated {simulated:0.#} s in {matches} matches"));
return 0;

Vector2 Goal() => new((float)(random.NextDouble() * 18 - 9), (float)(random.NextDouble() * 18 - 9));

static void Wall(World world, float x, float y, float width, float height) =>
    world.CreateBody(new Vector2(x, y), 0f, BodyType.Static).CreateRectangle(width, height, 1f, Vector2.Zero);
