/*
 * Writes one JSON object to the trace sink when a dialog is put and another when it is answered.
 * Both entry points do nothing without a world or a sink; otherwise they share the opening fields,
 * add their own, close the object and pass the text on. ConfirmDialog calls them, the first after
 * laying itself out, since the rectangles are measured from where the buttons stand at that
 * moment.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Cierre.Engine;

namespace Cierre.Screen;

/// <summary>
/// The trace's record of the questions the game asks and how they were answered:
/// <c>{"kind":"dialog","name":…,"question":…,"detail":…,"selected":"no","yes":{x,y,w,h},"no":{…}}</c>
/// when one is put, <c>{"kind":"answer","name":…,"answer":"yes"|"no","by":"pointer"|"key"}</c>
/// when it is answered. The answers' rectangles are window pixels from the top left, where a
/// pointer tool clicks.
/// </summary>
public static class DialogTrace
{
    public static void Question(ConfirmDialog dialog)
    {
        var world = dialog.World;
        if (world?.Services.Trace is not { } sink)
        {
            return;
        }
        var buffer = new ArrayBufferWriter<byte>(512);
        // The writer's block must end before the buffer is read: disposing it flushes the last
        // bytes. 512 is only a starting size, as the buffer grows.
        using (var j = new Utf8JsonWriter(buffer))
        {
            Begin(j, world, "dialog", dialog);
            j.WriteString("question", dialog.Question.text);
            if (dialog.Detail is { text.Length: > 0 } detail)
            {
                j.WriteString("detail", detail.text);
            }
            // Reports the button the panel names as first focus, not the live focus.
            j.WriteString("selected", dialog.Panel.firstFocus == dialog.Yes ? "yes" : "no");
            Rect(j, world, "yes", dialog.Yes);
            Rect(j, world, "no", dialog.No);
            j.WriteEndObject();
        }
        sink.Write(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    public static void Answer(ConfirmDialog dialog, bool yes)
    {
        var world = dialog.World;
        if (world?.Services.Trace is not { } sink)
        {
            return;
        }
        var input = world.Input;
        // The cause is inferred, not passed in: if Esc, Enter or Space is pressed in this frame
        // the answer counts as a key's, and anything else is recorded as the pointer.
        var byKey = input.KeyPressed(GameKey.Escape) || input.KeyPressed(GameKey.Enter) || input.KeyPressed(GameKey.Space);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var j = new Utf8JsonWriter(buffer))
        {
            Begin(j, world, "answer", dialog);
            j.WriteString("answer", yes ? "yes" : "no");
            j.WriteString("by", byKey ? "key" : "pointer");
            j.WriteEndObject();
        }
        sink.Write(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    /// <summary>
    /// Leaves the object open, so the caller must write its end. The frame number goes first in
    /// every record.
    /// </summary>
    private static void Begin(Utf8JsonWriter j, World world, string kind, ConfirmDialog dialog)
    {
        j.WriteStartObject();
        j.WriteNumber("frame", world.Time.FrameCount);
        j.WriteString("kind", kind);
        j.WriteString("name", dialog.Panel.Owner.Name);
    }

    private static void Rect(Utf8JsonWriter j, World world, string name, UiElement element)
    {
        // Two opposite corners are converted, and min, max and abs make their order irrelevant.
        // The y axis is flipped to count from the top: in a window 720 high, corners at 300 and
        // 360 give y 360 and h 60.
        var a = world.WorldToScreen(element.Center - (element.ScaledSize / 2f));
        var b = world.WorldToScreen(element.Center + (element.ScaledSize / 2f));
        var height = world.Screen.Height;
        j.WriteStartObject(name);
        j.WriteNumber("x", MathF.Round(MathF.Min(a.X, b.X)));
        j.WriteNumber("y", MathF.Round(height - MathF.Max(a.Y, b.Y)));
        j.WriteNumber("w", MathF.Round(MathF.Abs(b.X - a.X)));
        j.WriteNumber("h", MathF.Round(MathF.Abs(b.Y - a.Y)));
        j.WriteEndObject();
    }
}
