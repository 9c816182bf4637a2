using System.Numerics;
using System.Reflection;
using Cierre.Engine;
using Cierre.Platform;

namespace Cierre.Tests.Engine;

/// <summary>
/// What the window's picture memory and frame layers see of a draw item: every field of it is either
/// compared or named here as not compared, so a field added to the item cannot go unseen.
/// </summary>
public class DrawItemTests
{
    /// <summary>Who drew the item and when: the same picture may come from other objects.</summary>
    private static readonly string[] Identity = [nameof(DrawItem.Sequence), nameof(DrawItem.Key)];

    /// <summary>What may change while everything stays in place (a glow that pulses, a card lifted over another).</summary>
    private static readonly string[] LookOnly = [nameof(DrawItem.Order), nameof(DrawItem.Color), nameof(DrawItem.Outline)];

    public static TheoryData<string> Fields() => [.. typeof(DrawItem).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name)];

    [Theory]
    [MemberData(nameof(Fields))]
    public void Every_field_is_compared_as_place_or_look_or_is_identity(string name)
    {
        var item = new DrawItem
        {
            Kind = DrawKind.Rect,
            Layer = 2,
            Order = 3,
            Center = new Vector2(1, 2),
            Size = new Vector2(3, 4),
            Color = new Rgba(1, 0, 0),
            Text = "Cierre",
            Roundness = 0.5f,
            Outline = new Rgba(0, 0, 1),
            OutlineWidth = 0.02f,
        };
        object boxed = item;
        var field = typeof(DrawItem).GetField(name)!;
        field.SetValue(boxed, Other(field.FieldType, field.GetValue(boxed)));
        var changed = (DrawItem)boxed;

        var (place, look) = Identity.Contains(name) ? (true, true) : LookOnly.Contains(name) ? (true, false) : (false, false);
        Assert.Equal((place, look), (item.SamePlace(in changed), item.SameLook(in changed)));
    }

    private static object Other(Type type, object? value) => value switch
    {
        int i => i + 1,
        long l => l + 1,
        float f => f + 0.25f,
        bool b => !b,
        Vector2 v => v + Vector2.One,
        Rgba c => c with { G = c.G + 0.5f },
        string s => s + "!",
        DrawKind k => k == DrawKind.Text ? DrawKind.Rect : DrawKind.Text,
        TextAlign a => Enum.GetValues<TextAlign>().First(x => x != a),
        null when type == typeof(Sprite) => new Sprite("a.png", 1, 1, 100f, 1),
        _ => throw new InvalidOperationException($"no other value for {type.Name}: say how the test changes it"),
    };
}
