using System.Globalization;
using System.Numerics;
using Cierre.Ai;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Screen;

namespace Cierre.Menus;

/// <summary>
/// Fills the statistics screen from the history of games, read once when the screen opens: the
/// figures and closes of the tab chosen (every strength, or one), the bars of every strength and
/// the strip of the latest games. A tab is chosen with the pointer, or with the focus keys and
/// Enter; the reset asks first, and once confirmed the statistics start again from nothing.
/// </summary>
public sealed class StatisticsController : Component
{
    public IGameHistory? history;

    /// <summary>"Todas", then the six strengths weakest first.</summary>
    public Button[] strengthTabs = [];

    public LabelRenderer? figuresHeading;

    /// <summary>One value per caption of <see cref="StatisticsScene.FigureCaptions"/>.</summary>
    public LabelRenderer[] figureValues = [];

    /// <summary>Closes of each kind, in the order of the rules' kinds.</summary>
    public LabelRenderer[] humanCloses = [];
    public LabelRenderer[] computerCloses = [];

    /// <summary>Per strength, weakest first: the bar of the share won, its figure and its games.</summary>
    public UiImage[] bars = [];
    public LabelRenderer[] barShares = [];
    public LabelRenderer[] barGames = [];

    /// <summary>The latest games, oldest on the left.</summary>
    public UiImage[] strip = [];

    public Button? resetButton;
    public ConfirmDialog? resetDialog;

    private IReadOnlyList<GameHistoryEntry> _games = [];

    /// <summary>The strength whose games are shown; none for all of them.</summary>
    public Strength? Selected { get; private set; }

    /// <summary>The figures on screen.</summary>
    public GameStatistics Shown { get; private set; } = GameStatistics.Of([]);

    /// <summary>A tab chosen stands out from the others: gold, with dark letters.</summary>
    public static readonly WidgetStyle SelectedTab = new(
        Rgba.FromBytes(0xe0, 0xb8, 0x4c),
        Rgba.FromBytes(0xf2, 0xc9, 0x5c),
        Rgba.FromBytes(0xc0, 0x98, 0x30),
        WidgetStyle.Default.Disabled,
        Rgba.FromBytes(0x1a, 0x1a, 0x1a),
        Rgba.FromBytes(0xfb, 0xf3, 0xdc));

    protected internal override void Start()
    {
        for (var i = 0; i < strengthTabs.Length; i++)
        {
            var strength = i == 0 ? (Strength?)null : Strengths.OnSlider[i - 1];
            strengthTabs[i].onClick.AddListener(() => Select(strength));
        }
        resetButton?.onClick.AddListener(AskReset);
        resetDialog?.OnYes(Reset);
        _games = history?.Load() ?? [];
        Refresh();
    }

    /// <summary>Shows the games against one strength, or all of them with none.</summary>
    public void Select(Strength? strength)
    {
        Selected = strength;
        Refresh();
    }

    public void AskReset()
    {
        if (_games.Count > 0 && resetDialog is { IsShown: false })
        {
            resetDialog.Open(ResetLoss(_games.Count));
        }
    }

    /// <summary>The reset question's second line: what it forgets, and what it leaves alone.</summary>
    public static string ResetLoss(int games) => string.Create(CultureInfo.InvariantCulture,
        $"{(games == 1 ? "Se borrará la partida registrada" : $"Se borrarán las {games} partidas registradas")}. El contador de partidas ganadas de la mesa no se modificará.");

    private void Reset()
    {
        history?.Reset(DateTime.UtcNow);
        _games = history?.Load() ?? [];
        Refresh();
    }

    private void Refresh()
    {
        Shown = GameStatistics.Of(_games, Selected);
        for (var i = 0; i < strengthTabs.Length; i++)
        {
            var chosen = i == 0 ? Selected is null : Selected == Strengths.OnSlider[i - 1];
            strengthTabs[i].style = chosen ? SelectedTab : WidgetStyle.Default;
        }
        if (resetButton is not null)
        {
            resetButton.interactable = _games.Count > 0;
        }
        SetText(figuresHeading, Selected is { } s ? $"Dificultad: {s.SpanishName()}" : "Todas las dificultades");
        ShowFigures(Shown);
        ShowBars();
        ShowStrip(Shown.Latest);
        StatisticsTrace.Shown(World!, Selected, Shown);
    }

    private void ShowFigures(GameStatistics f)
    {
        string[] values =
        [
            Number(f.Played), Number(f.Won), Number(f.Lost), Number(f.Abandoned), Percent(f.ShareWon),
            Wins(f.CurrentStreak), Wins(f.BestStreak), Number(f.Rounds), Decimal(f.RoundsPerGame),
            Points(f.BiggestInflicted), Points(f.BiggestSuffered), Number(f.Hints),
        ];
        for (var i = 0; i < figureValues.Length && i < values.Length; i++)
        {
            figureValues[i].text = values[i];
        }
        long[] human = [f.HumanCloses.Knock, f.HumanCloses.Color, f.HumanCloses.RunColor, f.HumanCloses.Quirola];
        long[] computer = [f.ComputerCloses.Knock, f.ComputerCloses.Color, f.ComputerCloses.RunColor, f.ComputerCloses.Quirola];
        for (var k = 0; k < humanCloses.Length && k < human.Length; k++)
        {
            humanCloses[k].text = Number(human[k]);
            computerCloses[k].text = Number(computer[k]);
        }
    }

    private void ShowBars()
    {
        for (var j = 0; j < bars.Length && j < Strengths.OnSlider.Length; j++)
        {
            var strength = Strengths.OnSlider[j];
            var figures = GameStatistics.Of(_games, strength);
            var share = figures.ShareWon ?? 0.0;
            var height = (float)(StatisticsScene.BarHeight * share);
            var bar = bars[j];
            bar.Owner.SetActive(height > 0f);
            bar.size = new Vector2(StatisticsScene.BarWidth / 100f, height / 100f);
            bar.Transform.Position = SceneKit.Grid(StatisticsScene.BarX(j), StatisticsScene.BarBase + (height / 2f));
            // The chosen strength's bar, or every bar when all are shown, in full gold; the others dimmer.
            bar.color = Selected is null || Selected == strength ? SceneKit.Gold : SceneKit.Gold with { A = 0.45f };
            barShares[j].text = Percent(figures.ShareWon);
            barGames[j].text = figures.Played == 1 ? "1 partida" : $"{Number(figures.Played)} partidas";
        }
    }

    private void ShowStrip(IReadOnlyList<GameOutcome> latest)
    {
        // The newest game always lies at the right end, so a growing strip fills in from the right.
        var offset = strip.Length - latest.Count;
        for (var k = 0; k < strip.Length; k++)
        {
            strip[k].color = k < offset ? StatisticsScene.EmptySlotColor : latest[k - offset] switch
            {
                GameOutcome.Won => StatisticsScene.WonColor,
                GameOutcome.Lost => StatisticsScene.LostColor,
                _ => StatisticsScene.AbandonedColor,
            };
        }
    }

    private static void SetText(LabelRenderer? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }

    public static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A share as Spanish writes it, "58 %"; a dash before the first game.</summary>
    public static string Percent(double? share) =>
        share is { } s ? string.Create(CultureInfo.InvariantCulture, $"{Math.Round(s * 100, MidpointRounding.AwayFromZero):0} %") : "—";

    /// <summary>One decimal with a decimal comma, "7,5"; a dash before the first game.</summary>
    public static string Decimal(double? value) =>
        value is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture).Replace('.', ',') : "—";

    private static string Wins(int n) => n == 1 ? "1 victoria" : $"{Number(n)} victorias";

    private static string Points(int n) => n == 1 ? "1 punto" : $"{Number(n)} puntos";
}
