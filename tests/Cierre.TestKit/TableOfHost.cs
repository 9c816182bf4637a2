using Cierre.Engine;
using Cierre.Table;

namespace Cierre.TestKit;

/// <summary>Where tests and tools find the table's probe in a headless host: the one place they name the table's component.</summary>
public static class TableOfHost
{
    /// <summary>The probe of the table shown in the host now.</summary>
    public static TableProbe TableProbe(this HeadlessHost host) => host.Find<SceneController>().Probe;

    /// <summary>
    /// The table's match, for a test that sets a position up before the table plays it (a stacked
    /// shoe, a round edited behind the rules' back); never for reading what the table shows.
    /// </summary>
    public static Rules.Match MatchForRigging(this HeadlessHost host) => host.Find<SceneController>().Session.Match;

    /// <summary>
    /// Takes the kept session up as "Reanudar partida" does, but without running a frame, for a test
    /// that compares the table taken up with the table left before anything plays on from it.
    /// </summary>
    public static void ResumeWithoutAFrame(this HeadlessHost host) => host.Find<SceneController>().ResumeNow();
}
