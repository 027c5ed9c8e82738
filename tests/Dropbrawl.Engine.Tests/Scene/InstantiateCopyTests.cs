/*
 * Tests Instantiate against randomly filled engine parts. For each part type it builds one
 * generator that yields a value per settable member, sets those values on a template's part,
 * instantiates the template and compares the members of source and copy. References are generated
 * as a Target and turned into real objects by Resolve; Redirect then works out where the copy's
 * references should lead. The runtime, the outside object and the set of members reached are
 * shared by the samples of one part, so the samples run on a single thread.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using CsCheck;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Scene.TestScenes;

namespace Dropbrawl.Engine.Tests.Scene;

/// <summary>
/// Every engine part copies itself by hand, while the content reader finds what a scene may set by
/// reflection. Whatever a scene can set on a part must survive instantiation, or a template placed
/// in a scene silently loses it: each member gets random values, the copy must read back the same.
/// </summary>
public class InstantiateCopyTests
{
    /// <summary>Where a reference points: nowhere, into the copied tree, or outside it.</summary>
    enum Target { None, Inside, Outside }

    /// <summary>
    /// A parameterless constructor, public or not, is required because the test creates parts
    /// through Activator. Behaviours are left out, and sorting by full name keeps the order of the
    /// cases stable.
    /// </summary>
    static readonly Type[] Parts = typeof(Component).Assembly.GetTypes()
        .Where(t => t.IsPublic && t.IsClass && !t.IsAbstract && typeof(Component).IsAssignableFrom(t)
                    && !typeof(Behaviour).IsAssignableFrom(t)
                    && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray();

    public static TheoryData<Type> EngineParts() => new(Parts);

    [Fact]
    public void Every_engine_part_content_can_name_is_covered()
    {
        // The catalog's own rule decides which parts content may name; the theory below must see all of them.
        var parts = Parts.ToHashSet();
        var catalog = new ComponentCatalog([]);
        // A type counts only if its plain name leads the catalog back to that same type; names
        // that find nothing or another type are passed over.
        foreach (var t in typeof(Component).Assembly.GetTypes().Where(t => t.IsPublic && typeof(Component).IsAssignableFrom(t)))
            if (catalog.Find(t.Name, out _) == t && !typeof(Behaviour).IsAssignableFrom(t))
                Assert.Contains(t, parts);
        // The floor keeps the test from passing with nothing checked if the reflection filter
        // suddenly matched few types.
        Assert.True(parts.Count >= 17, $"only {parts.Count} engine parts found");
    }

    [Theory]
    [MemberData(nameof(EngineParts))]
    public void Instantiate_keeps_every_member_a_scene_can_set(Type part)
    {
        var members = ComponentMembers.Of(part).Values.OrderBy(m => m.Name, StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(members);
        // Collects, over all samples, the members that accepted at least one value.
        var everSet = new HashSet<string>(StringComparer.Ordinal);

        // Grows the generator by one value per member: [] becomes [v0], then [v0, v1], and so on.
        // That is why generated[i] belongs to members[i], and why both must use the same sorted
        // array.
        Gen<object?[]> values = Gen.Const(Array.Empty<object?>());
        foreach (var m in members)
            values = values.Select(ValueOf(m.Shape), (list, v) => (object?[])[.. list, v]);

        var runtime = Load(_ => { });
        var outside = runtime.CreateObject("outside");
        values.Sample(generated =>
        {
            var template = new GameObject("template");
            var inside = new GameObject("inside");
            inside.Transform.SetParent(template.Transform);
            var source = template.AddComponent((Component)Activator.CreateInstance(part, nonPublic: true)!);
            // A setter may refuse a random value with an ArgumentException, bare or wrapped by
            // reflection. The member then keeps what it had, and the comparison still holds
            // because it reads the source. Any other exception fails the test.
            for (int i = 0; i < members.Length; i++)
            {
                try
                {
                    members[i].Set(source, Resolve(generated[i], members[i].Shape, inside, outside));
                    everSet.Add(members[i].Name);
                }
                catch (TargetInvocationException e) when (e.InnerException is ArgumentException) { }
                catch (ArgumentException) { }
            }

            var copy = runtime.Instantiate(template);
            var copied = copy.GetComponent(part)!;
            var insideCopy = copy.Transform.Find("inside")!.GameObject;
            // The expected value is read back from the source instead of taken from the generated
            // list, since a setter may adjust its value or be refused, and setting one member may
            // change another.
            foreach (var m in members)
            {
                var expected = Redirect(Read(source, m.Name), inside, insideCopy);
                var actual = Read(copied, m.Name);
                Assert.True(Same(expected, actual), $"{part.Name}.{m.Name}: the template holds {Show(expected)}, the copy {Show(actual)}");
                // A filled list must be a separate object, or a change to the copy's list would
                // also change the template's. Empty ones may be shared.
                if (actual is IList list && list.Count > 0) Assert.NotSame(Read(source, m.Name), actual);
            }
            // Removes the copy so that 200 samples do not pile up in the shared runtime.
            runtime.Scene.DestroyImmediate(copy);
        }, iter: 200, threads: 1);

        // A member every random value was refused for was never checked.
        Assert.Equal(members.Select(m => m.Name), members.Select(m => m.Name).Where(everSet.Contains));
    }

    /// <summary>
    /// Looks for a public property first, then a public field. A name that is neither fails here
    /// with a null reference.
    /// </summary>
    static object? Read(Component c, string name)
    {
        var type = c.GetType();
        if (type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public) is { } p) return p.GetValue(c);
        return type.GetField(name, BindingFlags.Instance | BindingFlags.Public)!.GetValue(c);
    }

    // ------------------------------------------------------------------ values

    static readonly Gen<float> Number = Gen.Float[0.01f, 50f];

    /// <summary>
    /// A nullable shape yields null about one time in five, by the weights 1 and 4. The null is
    /// mixed in before the collection is built, so in a collection it is the elements that can be
    /// null, and the collection itself has 0 to 4 of them.
    /// </summary>
    static Gen<object?> ValueOf(ValueShape shape)
    {
        var one = OneOf(shape);
        if (shape.Nullable) one = Gen.Frequency((1, Gen.Bool.Select(_ => (object?)null)), (4, one));
        return shape.Collection == CollectionKind.None ? one : one.Array[0, 4].Select(a => (object?)a);
    }

    /// <summary>
    /// Makes a single boxed value. Enums are drawn by position in the list of defined values, so an
    /// enum of 1, 2 and 4 never yields 3. Rotations come from angles in degrees, so they are valid
    /// unit quaternions. References come out only as a Target, because the objects they point to
    /// are made anew for each sample. An unknown kind throws, so it cannot slip through unchecked.
    /// </summary>
    static Gen<object?> OneOf(ValueShape shape) => shape.Kind switch
    {
        ValueKind.Bool => Gen.Bool.Select(v => (object?)v),
        ValueKind.Int => Gen.Int[0, 1000].Select(v => (object?)v),
        ValueKind.Long => Gen.Long[0, 1_000_000].Select(v => (object?)v),
        ValueKind.Float => Number.Select(v => (object?)v),
        ValueKind.Double => Gen.Double[0.01, 50].Select(v => (object?)v),
        ValueKind.Text => Gen.String[Gen.Char.AlphaNumeric, 0, 12].Select(v => (object?)v),
        ValueKind.Enum => Gen.Int[0, Enum.GetValues(shape.Element).Length - 1].Select(i => Enum.GetValues(shape.Element).GetValue(i)),
        ValueKind.Color => Gen.Select(Gen.Float[0, 1], Gen.Float[0, 1], Gen.Float[0, 1], Gen.Float[0, 1]).Select((r, g, b, a) => (object?)new Color(r, g, b, a)),
        ValueKind.Vector2 => Gen.Select(Number, Number).Select((x, y) => (object?)new Vector2(x, y)),
        ValueKind.Vector3 => Gen.Select(Number, Number, Number).Select((x, y, z) => (object?)new Vector3(x, y, z)),
        ValueKind.Vector4 => Gen.Select(Number, Number, Number, Number).Select((x, y, z, w) => (object?)new Vector4(x, y, z, w)),
        ValueKind.Rotation => Gen.Select(Gen.Float[-180, 180], Gen.Float[-180, 180], Gen.Float[-180, 180])
            .Select((x, y, z) => (object?)Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180, x * MathF.PI / 180, z * MathF.PI / 180)),
        ValueKind.Reference => Gen.Enum<Target>().Select(t => (object?)t),
        _ => throw new InvalidOperationException($"no generator for {shape.Type}: teach this test the new kind of value"),
    };

    /// <summary>Turns generated reference targets into objects of the member's type; other values pass as they are.</summary>
    static object? Resolve(object? value, ValueShape shape, GameObject inside, GameObject outside)
    {
        if (!shape.IsReference) return Typed(value, shape);
        if (value is Array targets)
        {
            // The targets become a list of the element type first; Typed then turns it into the
            // collection the member declares.
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(shape.Element))!;
            foreach (var t in targets) list.Add(Point((Target)t!, shape.Element, inside, outside));
            return Typed(list, shape);
        }
        return Point((Target)value!, shape.Element, inside, outside);
    }

    /// <summary>
    /// The generator delivers object arrays, which reflection cannot assign to a typed member.
    /// Three boxed floats become a float[3] or a list of the declared type; single values and text
    /// pass through.
    /// </summary>
    static object? Typed(object? value, ValueShape shape)
    {
        if (value is not IList items || value is string || shape.Collection == CollectionKind.None) return value;
        if (shape.Collection == CollectionKind.Array)
        {
            var array = Array.CreateInstance(shape.Type.GetElementType()!, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(shape.Type)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    static object? Point(Target target, Type element, GameObject inside, GameObject outside)
    {
        var obj = target switch { Target.Inside => inside, Target.Outside => outside, _ => null };
        if (obj == null) return null;
        if (element == typeof(GameObject)) return obj;
        if (element == typeof(Transform)) return obj.Transform;
        // Reuses a part of the wanted type if the object has one, so repeated references share it.
        // A missing part is added now, before Instantiate runs, which is how the copied tree gets
        // its counterpart.
        return obj.GetComponent(element) ?? obj.AddComponent((Component)Activator.CreateInstance(element, nonPublic: true)!);
    }

    /// <summary>What the copy should hold: references into the template's tree lead into the copy's.</summary>
    static object? Redirect(object? value, GameObject inside, GameObject insideCopy) => value switch
    {
        GameObject g when g == inside => insideCopy,
        Transform t when t == inside.Transform => insideCopy.Transform,
        Component c when c.GameObject == inside => insideCopy.GetComponent(c.GetType()),
        IList list => list.Cast<object?>().Select(v => Redirect(v, inside, insideCopy)).ToList(),
        _ => value,
    };

    /// <summary>
    /// Lists match by length and element, whatever their types, because Redirect returns a plain
    /// list even where the member is an array. Objects and parts must be the very same instance;
    /// other values are compared with Equals, without tolerance.
    /// </summary>
    static bool Same(object? expected, object? actual)
    {
        if (expected is IList e && actual is IList a)
            return e.Count == a.Count && Enumerable.Range(0, e.Count).All(i => Same(e[i], a[i]));
        if (expected is GameObject or Transform or Component) return ReferenceEquals(expected, actual);
        return Equals(expected, actual);
    }

    static string Show(object? value) => value switch
    {
        null => "null",
        IList list => "[" + string.Join(", ", list.Cast<object?>().Select(Show)) + "]",
        _ => value.ToString() ?? "?",
    };
}
