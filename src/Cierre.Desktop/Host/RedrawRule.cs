namespace Cierre.Desktop.Host;

/// <summary>
/// Whether a frame is drawn. Anything that moves, appears or changes its words is drawn at
/// once, so motion keeps the full frame rate. A picture that only changes colour (the glow that
/// pulses on the piles for as long as the player thinks) is drawn at a quarter of the rate, which its
/// slow fade does not show, unless the player is acting: then a hover's colour shows at once.
/// An unchanged picture is drawn again now and then, for a window that lost its pixels.
/// </summary>
public static class RedrawRule
{
    /// <summary>The longest an unchanged picture stays on screen without being drawn again.</summary>
    public static readonly TimeSpan RepaintInterval = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The least time between two frames drawn for colours alone: between three and four frames at
    /// sixty a second, so every fourth frame is drawn. The piles' glow fades in fifteen steps a
    /// second, a few levels of colour each; the frames drawn for it are most of what a table
    /// waiting for the player costs.
    /// </summary>
    public static readonly TimeSpan ColourInterval = TimeSpan.FromSeconds(0.058);

    /// <summary>
    /// The longest a frame goes without being drawn and swapped whole while cards move: the whole
    /// window's copy to the screen is the dearest frame there is (12 ms at 3840 × 2160 under a
    /// software renderer), so it waits for the motion to end, up to this.
    /// </summary>
    public static readonly TimeSpan LongestWithoutWhole = TimeSpan.FromSeconds(4);

    /// <summary>
    /// Whether a frame that changed is drawn and swapped whole, not in parts: every
    /// <see cref="RepaintInterval"/> once nothing moves (a window that another one passed over may
    /// have lost any of its pixels, not only those that change), and after
    /// <see cref="LongestWithoutWhole"/> whatever moves.
    /// </summary>
    public static bool WholeDue(TimeSpan sinceWhole, bool moving) =>
        sinceWhole >= (moving ? LongestWithoutWhole : RepaintInterval);

    public static bool ShouldDraw(PictureChange change, bool playerActing, TimeSpan sinceDrawn, bool minimized) =>
        !minimized && change switch
        {
            PictureChange.Layout => true,
            PictureChange.ColoursOnly => playerActing || sinceDrawn >= ColourInterval,
            _ => sinceDrawn >= RepaintInterval,
        };
}
