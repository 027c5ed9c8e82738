using SoundForge;

// Every sound of the game, made from tones and filtered noise with a fixed seed, so the files can be
// remade byte for byte. Effects are short and mono at 22.05 kHz; the two music loops end exactly on
// the bar so they repeat without a seam.
var outDir = args.Length > 0 ? args[0] : Path.Combine("content", "sounds");
Directory.CreateDirectory(outDir);
const int Rate = 22050;
var random = new Random(20261224);
var made = new List<(string name, Track track)>();

Track Sfx(string name, float seconds, float peak, Action<Track> build)
{
    var t = new Track(Rate, seconds);
    build(t);
    t.Normalise(peak);
    made.Add((name, t));
    return t;
}

static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

// A bot joins: a round "bloop" rising.
Sfx("s_createPlayer", 0.16f, 0.45f, t => t.Tone(0, 0.16f, 320, 720, 1f, Wave.Sine, decay: 4f));
// The countdown's tick: a woody click with a short pitched knock.
Sfx("s_timer", 0.09f, 0.5f, t =>
{
    t.Tone(0, 0.09f, 1250, 900, 0.8f, Wave.Triangle, decay: 9f);
    t.Noise(0, 0.02f, 0.6f, 0.3f, 0.5f, random, decay: 8f);
});
// The start: two bright horn notes, the second a fifth up and held.
Sfx("s_startPlaying", 0.62f, 0.6f, t =>
{
    t.Tone(0, 0.18f, Note(72), Note(72), 0.6f, Wave.Square, decay: 2f);
    t.Tone(0, 0.18f, Note(76), Note(76), 0.4f, Wave.Triangle, decay: 2f);
    t.Tone(0.2f, 0.42f, Note(79), Note(79), 0.6f, Wave.Square, decay: 2.5f, vibrato: 0.006f);
    t.Tone(0.2f, 0.42f, Note(84), Note(84), 0.4f, Wave.Triangle, decay: 2.5f);
});
// Victory: a rising arpeggio landing on a shimmering chord.
Sfx("s_victory", 1.3f, 0.6f, t =>
{
    int[] run = [67, 72, 76, 79];
    for (int i = 0; i < run.Length; i++) t.Tone(i * 0.11f, 0.3f, Note(run[i]), Note(run[i]), 0.5f, Wave.Square, decay: 4f);
    foreach (var m in new[] { 72, 76, 79, 84 }) t.Tone(0.46f, 0.84f, Note(m), Note(m), 0.32f, Wave.Triangle, decay: 2.2f, vibrato: 0.004f);
});
// Footsteps, as a loop of two soft steps: a thud and a scuff each.
Sfx("s_steps", 0.5f, 0.3f, t =>
{
    foreach (var at in new[] { 0.02f, 0.27f })
    {
        t.Tone(at, 0.07f, 140, 70, 0.9f, Wave.Sine, decay: 6f);
        t.Noise(at, 0.06f, 0.35f, 0.1f, 0.5f, random, decay: 7f);
    }
});
// The dash: a whoosh that opens and closes.
Sfx("s_slide", 0.32f, 0.45f, t =>
{
    t.Noise(0, 0.16f, 0.05f, 0.45f, 1f, random, attack: 0.06f, decay: 0.5f, highPass: 0.6f);
    t.Noise(0.14f, 0.18f, 0.45f, 0.04f, 1f, random, attack: 0.005f, decay: 3f, highPass: 0.6f);
});
// Taking the knife: a metallic ring of partials that do not line up.
Sfx("s_getSword", 0.55f, 0.45f, t =>
{
    foreach (var (hz, g) in new[] { (1870f, 0.6f), (2710f, 0.4f), (3930f, 0.3f), (5210f, 0.2f) })
        t.Tone(0, 0.55f, hz * 1.02f, hz, g, Wave.Sine, attack: 0.002f, decay: 5f);
    t.Noise(0, 0.05f, 0.9f, 0.7f, 0.35f, random, decay: 6f, highPass: 0.9f);
});
// The shotgun picked up: pump back and forward, two clacks.
Sfx("s_gunreload", 0.32f, 0.5f, t =>
{
    foreach (var at in new[] { 0f, 0.16f })
    {
        t.Noise(at, 0.05f, 0.8f, 0.4f, 1f, random, decay: 9f, highPass: 0.5f);
        t.Tone(at, 0.05f, 900, 500, 0.4f, Wave.Square, decay: 9f);
    }
});
// The flamethrower picked up: a gas catch, then a roar with crackles.
Sfx("s_flame", 0.7f, 0.45f, t =>
{
    t.Noise(0, 0.7f, 0.08f, 0.2f, 1f, random, attack: 0.08f, decay: 2.5f);
    for (int i = 0; i < 7; i++) t.Noise(0.08f + (float)random.NextDouble() * 0.5f, 0.015f, 0.9f, 0.9f, 0.5f, random, decay: 5f, highPass: 0.8f);
});
// The chainsaw picked up: a sputtering engine revving up.
Sfx("s_chainsaw", 0.7f, 0.45f, t =>
{
    t.Tone(0, 0.7f, 55, 110, 0.8f, Wave.Saw, attack: 0.02f, decay: 1f, vibrato: 0.08f);
    t.Tone(0, 0.7f, 110, 220, 0.4f, Wave.Square, attack: 0.02f, decay: 1.4f, vibrato: 0.06f);
    t.Noise(0, 0.7f, 0.3f, 0.5f, 0.3f, random, decay: 1.5f);
});
// Speed: a quick rising zip.
Sfx("s_speedUp", 0.36f, 0.45f, t =>
{
    t.Tone(0, 0.36f, 380, 1600, 0.7f, Wave.Triangle, decay: 2f);
    t.Tone(0.04f, 0.32f, 760, 3200, 0.25f, Wave.Sine, decay: 3f);
});
// The shield: a bright chord that shimmers.
Sfx("s_iShield", 0.6f, 0.4f, t =>
{
    foreach (var m in new[] { 76, 83, 88 }) t.Tone(0, 0.6f, Note(m), Note(m), 0.4f, Wave.Sine, attack: 0.03f, decay: 3f, vibrato: 0.012f);
});
// The other power-ups: a two-note chime.
Sfx("s_iOther", 0.36f, 0.4f, t =>
{
    t.Tone(0, 0.16f, Note(81), Note(81), 0.6f, Wave.Triangle, decay: 4f);
    t.Tone(0.1f, 0.26f, Note(88), Note(88), 0.6f, Wave.Triangle, decay: 4f);
});
// A kill: a heavy punch with a low drop under it.
Sfx("s_kill", 0.34f, 0.6f, t =>
{
    t.Tone(0, 0.3f, 180, 50, 1f, Wave.Sine, decay: 4f);
    t.Noise(0, 0.08f, 0.7f, 0.2f, 0.8f, random, decay: 6f);
    t.Tone(0.02f, 0.12f, 620, 240, 0.3f, Wave.Square, decay: 6f);
});
// The shotgun fires: a crack and a boom that rolls off.
Sfx("s_shotgun", 0.5f, 0.65f, t =>
{
    t.Noise(0, 0.5f, 0.9f, 0.05f, 1f, random, attack: 0.001f, decay: 7f);
    t.Tone(0, 0.35f, 110, 40, 0.8f, Wave.Sine, decay: 5f);
});
// A dash hits someone: a short rubbery bonk.
Sfx("s_kickHit", 0.16f, 0.5f, t =>
{
    t.Tone(0, 0.16f, 420, 160, 0.9f, Wave.Triangle, decay: 5f);
    t.Noise(0, 0.03f, 0.5f, 0.2f, 0.4f, random, decay: 6f);
});
// The player is out: a falling, wobbling tone.
Sfx("s_death", 0.8f, 0.5f, t =>
{
    t.Tone(0, 0.8f, 520, 120, 0.8f, Wave.Square, decay: 2f, vibrato: 0.03f);
    t.Tone(0, 0.8f, 260, 60, 0.5f, Wave.Triangle, decay: 2f);
});
// A menu button.
Sfx("s_click", 0.07f, 0.45f, t =>
{
    t.Tone(0, 0.07f, 1500, 1100, 0.7f, Wave.Sine, decay: 8f);
    t.Noise(0, 0.012f, 0.7f, 0.5f, 0.4f, random, decay: 6f);
});

// ---------------------------------------------------------------- music

// The match: 124 beats a minute, four bars of A minor, F, C, G; kick, snare and hats, a bouncing
// bass and a quiet arpeggio on top.
{
    const float bpm = 124f;
    float beat = 60f / bpm;
    var t = new Track(Rate, beat * 16);
    int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
    for (int bar = 0; bar < 4; bar++)
    {
        var chord = chords[bar];
        for (int b = 0; b < 4; b++)
        {
            float at = (bar * 4 + b) * beat;
            t.Tone(at, 0.16f, 130, 45, 0.9f, Wave.Sine, decay: 5f);
            if (b % 2 == 1) t.Noise(at, 0.14f, 0.55f, 0.3f, 0.45f, random, decay: 7f, highPass: 0.3f);
            t.Noise(at + beat / 2, 0.04f, 0.95f, 0.9f, 0.22f, random, decay: 8f, highPass: 0.95f);
            for (int e = 0; e < 2; e++)
            {
                int bass = chord[0] - 12 + (e == 1 ? 12 : 0);
                t.Tone(at + e * beat / 2, beat / 2 * 0.9f, Note(bass), Note(bass), 0.45f, Wave.Triangle, decay: 2f);
            }
            for (int s = 0; s < 4; s++)
            {
                int m = chord[(b * 4 + s) % 3] + 12;
                t.Tone(at + s * beat / 4, beat / 4 * 0.9f, Note(m), Note(m), 0.09f, Wave.Square, decay: 4f);
            }
        }
    }
    t.Normalise(0.55f);
    made.Add(("music_match", t));
}

// The menu: 92 beats a minute, a soft pad of C, A minor, F, G and a bell melody over it.
{
    const float bpm = 92f;
    float beat = 60f / bpm;
    var t = new Track(Rate, beat * 16);
    int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
    int[] melody = [76, 79, 76, 74, 72, 76, 72, 69, 69, 72, 77, 76, 74, 71, 74, 79];
    for (int bar = 0; bar < 4; bar++)
    {
        float at = bar * 4 * beat;
        foreach (var m in chords[bar]) t.Tone(at, beat * 4 * 0.98f, Note(m), Note(m), 0.22f, Wave.Triangle, attack: 0.4f, decay: 0.8f, vibrato: 0.003f);
        t.Tone(at, beat * 4 * 0.98f, Note(chords[bar][0] - 12), Note(chords[bar][0] - 12), 0.3f, Wave.Sine, attack: 0.05f, decay: 1.2f);
        for (int b = 0; b < 4; b++)
        {
            int m = melody[bar * 4 + b];
            t.Tone(at + b * beat, beat * 0.95f, Note(m), Note(m), 0.25f, Wave.Sine, attack: 0.003f, decay: 4f);
            t.Tone(at + b * beat, beat * 0.95f, Note(m) * 2.01f, Note(m) * 2.01f, 0.06f, Wave.Sine, attack: 0.003f, decay: 6f);
            if (b % 2 == 0) t.Noise(at + b * beat, 0.05f, 0.9f, 0.9f, 0.08f, random, decay: 8f, highPass: 0.95f);
        }
    }
    t.Normalise(0.5f);
    made.Add(("music_menu", t));
}

foreach (var (name, track) in made)
{
    var path = Path.Combine(outDir, name + ".wav");
    File.WriteAllBytes(path, track.ToWav());
    Console.WriteLine($"{path}: {track.Seconds:0.00} s");
}
