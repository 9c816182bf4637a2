using System.Numerics;
using Cierre.Ai;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// What a player, a test or a tool may read of the table, and nothing it could change: the screen
/// shown, whether the table is still, what the human may do and holds, what the piles show, what
/// the table offers. Tests and the scripted players read the table through it rather than through
/// its parts, so the parts can change behind it. Lists are copies, the round is read through a
/// <see cref="RoundView"/> and buttons through their places, so a caller that reads may click the
/// way a player does but changes nothing by reading. It is longer than most classes because it
/// names, one line each, every part of the table a test reads (with the value types it hands out
/// below it); it decides nothing.
/// </summary>
public sealed class TableProbe(TableProbe.Parts parts)
{
    /// <summary>The parts of the table the probe reads, handed over by the table once it has made them.</summary>
    public sealed record Parts(
        ShownTable Shown, TableWidgets Widgets, TableButtons Buttons, LabelRenderer Alert, TableMenu Menu, KeptRound Kept,
        TableQuestions Questions, TableHints Hints, SearchRunner Searches, HurriedStart Hurry, GameEnds Ends, TableSettings Settings,
        TableInput Input, TableMarks Marks, PileFan PileFan, TableReview Review, Deck Deck);

    private ShownTable Shown => parts.Shown;

    /// <summary>Where the stock lies, as a world point.</summary>
    public static Vector2 StockPlace => TableCards.StockPosition;

    /// <summary>Where the discard pile lies, as a world point.</summary>
    public static Vector2 DiscardPlace => TableCards.DiscardPosition;

    /// <summary>The table-grid x of the middle of the k-th card of the human's row.</summary>
    public static float HandRowX(int k) => TableCards.PlayerRowX(k);

    /// <summary>How long the shuffle lasts at the default speeds, in seconds.</summary>
    public const float FullShuffleSeconds = HurriedStart.ShuffleSeconds;

    /// <summary>The share of <see cref="FullShuffleSeconds"/> the shuffle lasts at the fastest speed.</summary>
    public const float FastShuffleShare = HurriedStart.FastShuffleShare;

    /// <summary>The letter size of the long alerts (the deal's, the refill's).</summary>
    public const float LongAlertSize = TableView.LongAlertSize;

    /// <summary>What the menu says while another copy of the game holds the kept session.</summary>
    public const string HeldElsewhereText = KeptRound.HeldElsewhereText;

    /// <summary>The world y of the markers under the human's melds.</summary>
    public const float MarkerY = TableView.MeldMarkersY;

    /// <summary>The side whose turn the table shows.</summary>
    public Side ShownTurn => Shown.ShownTurn;

    /// <summary>The human's discard has been taken by the round but is still flying to the pile.</summary>
    public bool DiscardLanding => (Shown.Session.PendingTurn is not null);

    /// <summary>The round in play, read only; none between games.</summary>
    public RoundView? Round => Shown.Round is { } round ? new RoundView(round) : null;

    /// <summary>The stock's cards as the table shows them, top first.</summary>
    public IReadOnlyList<Card> ShownStock => [.. Shown.ShownStock];

    /// <summary>The discard pile's cards as the table shows them, the top last.</summary>
    public IReadOnlyList<Card> ShownDiscards => [.. Shown.ShownDiscards];

    /// <summary>Whether this button of the table is on screen now.</summary>
    public bool Shows(TableButton button) => ButtonOf(button) is { } b && b.Owner.IsLive;

    /// <summary>The middle of this button as a world point, where a player would click it.</summary>
    public Vector2 PlaceOf(TableButton button) =>
        (ButtonOf(button) ?? throw new InvalidOperationException($"the table has no {button} button")).Center;

    /// <summary>The object name of this button, as traces and window tests know it.</summary>
    public string? ButtonName(TableButton button) => ButtonOf(button)?.Owner.Name;

    /// <summary>What this button says.</summary>
    public string? ButtonCaption(TableButton button) => ButtonOf(button)?.caption;

    private Button? ButtonOf(TableButton button) => button switch
    {
        TableButton.NewGame => parts.Buttons.NewGame,
        TableButton.Resume => parts.Buttons.Resume,
        TableButton.Continue => parts.Buttons.Continue,
        TableButton.Knock => parts.Buttons.Knock,
        TableButton.Color => parts.Buttons.Color,
        TableButton.RunColor => parts.Buttons.RunColor,
        TableButton.Quirola => parts.Buttons.Quirola,
        TableButton.Sheet => parts.Buttons.Sheet,
        TableButton.Menu => parts.Buttons.Menu,
        TableButton.Hint => parts.Buttons.Hint,
        TableButton.NewGameYes => parts.Buttons.NewGameQuestion.Yes,
        TableButton.NewGameNo => parts.Buttons.NewGameQuestion.No,
        TableButton.SheetBack => parts.Widgets.SheetPanel.Back,
        TableButton.Review => parts.Review.BoardButton,
        TableButton.SheetReview => parts.Review.SheetButton,
        TableButton.ReviewBack => parts.Review.Panel.Back,
        _ => null,
    };

    /// <summary>The table's screen now.</summary>
    public GameState State => Shown.State;

    /// <summary>Nothing on the table moves and no alert shows: the moment a player would act.</summary>
    public bool IsStill => !Shown.IsAnythingMoving();

    /// <summary>The human's turn in play, nothing moving, no discard of its own still in the air.</summary>
    public bool HumanMayMove => Shown.HumanMayMove;

    /// <summary>The human's hand, left to right.</summary>
    public IReadOnlyList<Card> HumanHand => [.. Shown.HumanHand];

    /// <summary>The computer's hand in its order, or as it lies face up once revealed.</summary>
    public IReadOnlyList<Card> ComputerHand => [.. Shown.ComputerHand];

    /// <summary>The melds the table marks in the human's hand, first to last.</summary>
    public IReadOnlyList<IReadOnlyList<Card>> HumanMelds
    {
        get
        {
            if (Shown.Round is not { } round)
            {
                return [];
            }
            var human = round.HandOf(Side.Human);
            var melds = new List<IReadOnlyList<Card>>();
            for (var m = 0; m < human.MeldCount; m++)
            {
                melds.Add([.. human.Meld(m)]);
            }
            return melds;
        }
    }

    /// <summary>The top card of the discard pile as the table shows it, if there is one.</summary>
    public Card? TopDiscard => Shown.ShownDiscards is { Count: > 0 } pile ? pile[^1] : null;

    /// <summary>The cards of the stock as the table shows it (none while a refill is still to be shown).</summary>
    public int StockShown => Shown.ShownStock.Count;

    /// <summary>The close the table offers the human now, from the round.</summary>
    public CloseKind? CloseOffered => Shown.CloseOnOffer;

    /// <summary>The close button on screen, by its object name, as a player sees it; none when none is shown.</summary>
    public string? CloseButtonShown
    {
        get
        {
            foreach (var b in (ReadOnlySpan<Button?>)[parts.Buttons.Quirola, parts.Buttons.RunColor, parts.Buttons.Color, parts.Buttons.Knock])
            {
                if (b is not null && b.Owner.IsLive)
                {
                    return b.Owner.Name;
                }
            }
            return null;
        }
    }

    /// <summary>"Continuar" (or "Otra partida") is offered.</summary>
    public bool ContinueOffered => Shown.Flow.ContinueOffered;

    /// <summary>What the menu offers once presented: a new game, and the stored game to resume.</summary>
    public (bool NewGame, bool Resume)? MenuOffer => parts.Menu.Offer;

    /// <summary>A kept session waits for "Reanudar partida".</summary>
    public bool HasKeptSession => parts.Kept.HasSavedRound;

    public int Total(Side side) => Shown.Match.Total(side);

    /// <summary>The question "Nueva partida" asks over a stored game, as shown now.</summary>
    public ShownQuestion NewGameQuestion => parts.Buttons.NewGameQuestion is { } d
        ? new(d.IsShown, d.Question.text, d.Detail?.text ?? "")
        : default;

    /// <summary>The side that deals the round in play (or dealt the last one).</summary>
    public Side Dealer => Shown.Match.Dealer;

    /// <summary>The side that lost the game, once one has reached the limit.</summary>
    public Side? GameLoser => Shown.Match.GameLoser;

    /// <summary>The rounds scored in the game in play.</summary>
    public int RoundsThisGame => Shown.Match.Tally.Rounds;

    /// <summary>The shoe in its order now, the next card to deal first.</summary>
    public IReadOnlyList<Card> Shoe => [.. Shown.Match.Shoe.ToArray()];

    public int Wins(Side side) => Shown.Match.Wins(side);

    /// <summary>The strength the game in play is played at.</summary>
    public Strength Strength => Shown.Session.Strength;

    /// <summary>The order the human's hand is kept in.</summary>
    public HandOrder HandOrder => Shown.HandOrder;

    /// <summary>The rows of the game's sheet.</summary>
    public IReadOnlyList<SheetRow> Sheet => Shown.Session.Sheet.Rows;

    /// <summary>The hint on screen, in words; none when no hint is shown.</summary>
    public string? Hint => parts.Hints.Shown;

    /// <summary>Something on the table still moves or an alert shows: the player waits.</summary>
    public bool Moving => Shown.IsAnythingMoving();

    /// <summary>The computer's search has run long enough for the table to say it is thinking.</summary>
    public bool ComputerThinking => parts.Searches.ComputerThinking;

    /// <summary>How long the shuffle lasts at the stored speed, in seconds.</summary>
    public float ShuffleTime => parts.Hurry.ShuffleTime;

    /// <summary>How long a card takes to fly at the stored speed, in seconds.</summary>
    public float CardMoveSeconds => Shown.Cards.MoveDuration;

    /// <summary>The hints asked for in the game in play.</summary>
    public int HintsThisGame => Shown.Session.Hints;

    /// <summary>The side that won the game just decided.</summary>
    public Side GameWonBy => parts.Ends.Winner;

    /// <summary>The table's sounds play.</summary>
    public bool SoundOn => parts.Settings.Sound;

    /// <summary>The melds of the human's hand are marked with coloured markers.</summary>
    public bool MarksMelds => parts.Settings.MarkMelds;

    /// <summary>The kept session is this copy's to write (no other copy of the game holds it).</summary>
    public bool RoundIsKept => parts.Questions.RoundIsKept;

    /// <summary>Another copy of the game holds the kept session.</summary>
    public bool RoundHeldElsewhere => parts.Kept.HeldElsewhere;

    /// <summary>The place of the keyboard's focus in the human's hand.</summary>
    public int FocusIndex => parts.Input.FocusIndex;

    /// <summary>The card the pointer holds down, if any.</summary>
    public Card? TouchedCard => parts.Input.TouchCard?.Card;

    /// <summary>The card dragged in manual order, if any.</summary>
    public Card? HeldCard => parts.Input.HeldCard?.Card;

    /// <summary>What the table remembers of the game, in records of each round played (values, for reading and reviewing).</summary>
    public IReadOnlyList<Cierre.Ai.Review.RoundRecord> ScoredRecords => [.. Shown.Session.Records.Scored.Select(Copy)];

    /// <summary>The record of the round in play, if one is being kept.</summary>
    public Cierre.Ai.Review.RoundRecord? CurrentRecord => Shown.Session.Records.Current is { } r ? Copy(r) : null;

    private static Cierre.Ai.Review.RoundRecord Copy(Cierre.Ai.Review.RoundRecord r) => r with { Shoe = [.. r.Shoe], Moves = [.. r.Moves] };

    /// <summary>The search settings the hints are asked with.</summary>
    public Cierre.Ai.Search.SearchSettings HintSettings => Shown.Session.Hinter.Settings;

    /// <summary>The computer's strategy's kind, for tests that check which one plays.</summary>
    public Type ComputerKind => Shown.Session.Computer.GetType();

    /// <summary>The cards the computer saw the human take from the pile, as its memory holds them.</summary>
    public IReadOnlyList<Card> ComputerSawTaken => Shown.Session.Computer is StrengthStrategy s ? [.. s.Mind.cardsTakenByPlayer] : [];

    /// <summary>The shoe of the shuffle shown has been shuffled (the shuffle's picture may still run).</summary>
    public bool Shuffled => Shown.Flow.Shuffled;

    /// <summary>The line under the computer's cards that says its last move.</summary>
    public string LastComputerMoveWords => Shown.Session.LastComputerTurn.Words;

    /// <summary>The history line the game in play would be recorded with, were it to end now so.</summary>
    public GameHistoryEntry HistoryLine(GameOutcome result) => parts.Questions.HistoryEntry(result);

    /// <summary>What the computer remembers of the game, as the kept session writes it (JSON).</summary>
    public string ComputerMemory => System.Text.Json.JsonSerializer.Serialize(SessionFile.WriteComputer(Shown.Session.Computer), SessionJson.Default.MemoryPart);

    /// <summary>The review of the hand ("Repaso de la mano") is open.</summary>
    public bool ReviewShown => parts.Review.Panel.IsShown;

    /// <summary>The review's figures are still being worked out, off the frame loop.</summary>
    public bool ReviewCalculating => parts.Review.Calculating;

    /// <summary>The review the panel shows, once worked out.</summary>
    public Cierre.Ai.Review.GameReview? ReviewedGame => parts.Review.Game;

    /// <summary>The review's line on the round.</summary>
    public string ReviewRoundLine => parts.Review.Panel.RoundLine;

    /// <summary>The review's line on the game.</summary>
    public string ReviewGameLine => parts.Review.Panel.GameLine;

    /// <summary>The review's line on the hand of the decision chosen.</summary>
    public string ReviewHandLine => parts.Review.Panel.HandLine;

    /// <summary>The decisions the review's page lists, top first.</summary>
    public IReadOnlyList<string> ReviewRowLines => [.. parts.Review.Panel.RowLines];

    /// <summary>The middle of the review's row <paramref name="k"/> as a world point, where a player would click it.</summary>
    public Vector2 PlaceOfReviewRow(int k) => parts.Review.Panel.Rows[k].Center;

    /// <summary>The picture of a card: where it lies, where it is drawn now, which face shows, its drawing order.</summary>
    public CardPicture Picture(Card card) => CardPicture.Of(Shown.Sprite(card));

    /// <summary>The pictures of every card of the shoe.</summary>
    public IReadOnlyList<CardPicture> Pictures => [.. parts.Deck.Sprites.Select(CardPicture.Of)];

    /// <summary>A label of the table as shown now.</summary>
    public ShownLabel Label(TableLabel which) => ShownLabel.Of(which switch
    {
        TableLabel.Alert => parts.Alert,
        TableLabel.HumanTotal => parts.Widgets.HumanTotal,
        TableLabel.ComputerTotal => parts.Widgets.ComputerTotal,
        TableLabel.HumanWins => parts.Widgets.HumanWins,
        TableLabel.ComputerWins => parts.Widgets.ComputerWins,
        TableLabel.ScoreLine => parts.Widgets.ScoreBoard.Line,
        TableLabel.ScoreTitle => parts.Widgets.ScoreBoard.Title,
        TableLabel.ScoreReason => parts.Widgets.ScoreBoard.Reason,
        TableLabel.ScorePays => parts.Widgets.ScoreBoard.Pays,
        TableLabel.MenuInfo => parts.Widgets.MenuInfo,
        TableLabel.GameEndTitle => parts.Widgets.GameEndTitle,
        TableLabel.GameEndReason => parts.Widgets.GameEndReason,
        TableLabel.ManualHint => parts.Widgets.ManualHint,
        TableLabel.Hint => parts.Hints.Label,
        TableLabel.HeldElsewhere => parts.Kept.HeldElsewhereLabel,
        TableLabel.HumanName => parts.Widgets.Hud.HumanName,
        TableLabel.ComputerName => parts.Widgets.Hud.ComputerName,
        TableLabel.LastMove => parts.Widgets.Hud.LastMove,
        TableLabel.LoosePoints => parts.Widgets.Hud.LoosePoints,
        TableLabel.CloseCost => parts.Widgets.Hud.CloseCost,
        TableLabel.StockCount => parts.Marks.StockCount,
        _ => null,
    });

    /// <summary>A picture or panel of the table as shown now.</summary>
    public ShownPiece Piece(TablePiece which) => ShownPiece.Of(which switch
    {
        TablePiece.StockGlow => parts.Widgets.StockGlow,
        TablePiece.DiscardGlow => parts.Widgets.DiscardGlow,
        TablePiece.Trophy => parts.Widgets.Trophy,
        TablePiece.GamesWonPanel => parts.Widgets.GamesWonPanel,
        TablePiece.ScoreBoard => parts.Widgets.ScoreBoard.Root,
        TablePiece.HumanAvatar => parts.Widgets.PlayerIcon,
        TablePiece.ComputerAvatar => parts.Widgets.CpuIcon,
        TablePiece.FocusFrame => parts.Input.FocusFrame,
        TablePiece.HintFrame => parts.Hints.Frame,
        TablePiece.DealerMark => parts.Marks.DealerMark,
        TablePiece.DrawnMark => parts.Marks.DrawnMark,
        TablePiece.SheetPanel => parts.Widgets.SheetPanel.Root,
        TablePiece.HumanTurn => parts.Widgets.Hud.HumanTurn?.Owner,
        TablePiece.ComputerTurn => parts.Widgets.Hud.ComputerTurn?.Owner,
        _ => null,
    });

    /// <summary>The meld markers under the human's hand, by colour, as shown now.</summary>
    public IReadOnlyList<ShownPiece> Markers(MarkerColour colour) => [.. (colour switch
    {
        MarkerColour.Yellow => parts.Widgets.YellowMarkers,
        MarkerColour.White => parts.Widgets.WhiteMarkers,
        _ => parts.Widgets.GreenMarkers,
    }).Select(m => ShownPiece.Of(m))];

    /// <summary>The markers over the computer's melds once its hand is shown.</summary>
    public IReadOnlyList<ShownPiece> ComputerMarkers => parts.Widgets.Hud is { } hud ? [.. hud.ComputerMarkers.Select(m => ShownPiece.Of(m))] : [];

    /// <summary>The side the table marks as the dealer, if any.</summary>
    public Side? DealerShown => parts.Marks.DealerShown;

    /// <summary>The card the table marks as just drawn, if any.</summary>
    public Card? DrawnShown => parts.Marks.Drawn;

    /// <summary>The discard pile is fanned out.</summary>
    public bool PileFanOpen => parts.PileFan.IsOpen;

    /// <summary>The cards the fan shows, the top first.</summary>
    public IReadOnlyList<Card> PileFanCards => [.. parts.PileFan.Shown];

    /// <summary>The fan's title line.</summary>
    public string PileFanTitle => parts.PileFan.Title;

    /// <summary>
    /// The round as the rules hold it, to read and ask, never to play: the table's own moves go
    /// through the pointer and keys. Two views are equal when they show the same round.
    /// </summary>
    public sealed class RoundView(Round round) : IEquatable<RoundView>
    {
        public static bool operator ==(RoundView? a, RoundView? b) => a is null ? b is null : a.Equals(b);

        public static bool operator !=(RoundView? a, RoundView? b) => !(a == b);

        public bool Equals(RoundView? other) => other is not null && ReferenceEquals(round, other._round);

        public override bool Equals(object? obj) => Equals(obj as RoundView);

        public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(round);

        private Round _round => round;

        public HandView HandOf(Side side) => round.HandOf(side);

        public IReadOnlyList<Card> Stock => [.. round.Stock];

        public IReadOnlyList<Card> Discards => [.. round.Discards];

        public Card? TopDiscard => round.TopDiscard;

        public Side Dealer => round.Dealer;

        public Side Turn => round.Turn;

        public RoundPhase Phase => round.Phase;

        public HandOrder HumanOrder => round.HumanOrder;

        public IReadOnlyList<Card> DealtToHuman => [.. round.DealtToHuman];

        public IReadOnlyList<Card> DealtToComputer => [.. round.DealtToComputer];

        public Card FirstDiscard => round.FirstDiscard;

        public Side Closer => round.Closer;

        public Side Loser => round.Loser;

        public CloseKind Kind => round.Kind;

        public Card? CloseCard => round.CloseCard;

        public bool CloserHoldsJoker => round.CloserHoldsJoker;

        public IReadOnlyList<Card> RevealedComputerHand => [.. round.RevealedComputerHand];

        public RoundScore Score => round.Score;

        public CloseKind? CloseOffered(Side side) => round.CloseOffered(side);

        public int? OfferedMultiplier(Side side) => round.OfferedMultiplier(side);

        public bool MayTake(Side side) => round.MayTake(side);

        public bool MayDraw(Side side) => round.MayDraw(side);

        public bool MayDiscard(Side side, Card card) => round.MayDiscard(side, card);

        public List<Move> LegalMoves(Side side) => round.LegalMoves(side);

        public bool IsLegal(Side side, Move move) => round.IsLegal(side, move);

        /// <summary>A copy of the round, to play on without touching the table's.</summary>
        public Round Copy() => round.Clone();
    }

    /// <summary>The rectangle this button covers, in world units.</summary>
    public RectF AreaOf(TableButton button) =>
        ButtonOf(button) is { } b ? RectF.Centred(b.Center, b.ScaledSize) : throw new InvalidOperationException($"the table has no {button} button");

    /// <summary>The layer and the order a label of the table is drawn at.</summary>
    public (string Layer, int Order) DrawOrderOf(TableLabel which) => which switch
    {
        TableLabel.Hint => (parts.Hints.Label.sortingLayerName, parts.Hints.Label.sortingOrder),
        _ => throw new ArgumentOutOfRangeException(nameof(which), which, "not read yet"),
    };

    /// <summary>The pile's fan as drawn now.</summary>
    public ShownFan Fan => ShownFan.Of(parts.PileFan);
}

/// <summary>
/// The pile's fan at one moment: its plate (with the layer and order it is drawn at), its rows,
/// the rectangle the rows cover, each fanned card's rectangle, and the strip kept for a hint; in world units.
/// </summary>
public readonly record struct ShownFan(bool Open, RectF Plate, string PlateLayer, int PlateOrder, int Rows, RectF Cards, IReadOnlyList<RectF> Faces, RectF HintStrip)
{
    public static ShownFan Of(PileFan fan)
    {
        var plate = fan.Root.GetComponent<UiImage>()!;
        var faces = fan.Root.Children.Where(c => c.IsLive && c.GetComponent<UiImage>() is { sprite: not null })
            .Select(c => RectF.Centred(new Vector2(c.Transform.Position.X, c.Transform.Position.Y), c.GetComponent<UiImage>()!.size)).ToList();
        var layer = plate.Owner.GetComponent<Canvas>()?.sortingLayerName ?? SortingLayers.UI;
        return new(fan.IsOpen, fan.Plate, layer, plate.sortingOrder, fan.Rows, fan.Cards, faces, fan.HintStrip);
    }
}

/// <summary>The table's buttons, as a player names them by what they say.</summary>
public enum TableButton
{
    NewGame,
    Resume,
    Continue,
    Knock,
    Color,
    RunColor,
    Quirola,
    Sheet,
    Menu,
    Hint,
    NewGameYes,
    NewGameNo,
    SheetBack,
    Review,
    SheetReview,
    ReviewBack,
}

/// <summary>The table's labels, by what they say.</summary>
public enum TableLabel
{
    Alert,
    HumanTotal,
    ComputerTotal,
    HumanWins,
    ComputerWins,
    ScoreLine,
    ScoreTitle,
    ScoreReason,
    ScorePays,
    MenuInfo,
    GameEndTitle,
    GameEndReason,
    ManualHint,
    Hint,
    HeldElsewhere,
    HumanName,
    ComputerName,
    LastMove,
    LoosePoints,
    CloseCost,
    StockCount,
}

/// <summary>The table's pictures and panels.</summary>
public enum TablePiece
{
    StockGlow,
    DiscardGlow,
    Trophy,
    GamesWonPanel,
    ScoreBoard,
    HumanAvatar,
    ComputerAvatar,
    FocusFrame,
    HintFrame,
    DealerMark,
    DrawnMark,
    SheetPanel,
    HumanTurn,
    ComputerTurn,
}

/// <summary>The colours of the markers under the human's melds.</summary>
public enum MarkerColour
{
    Yellow,
    White,
    Green,
}

/// <summary>
/// A card's picture at one moment: the place it lies at, where it is drawn now, the face it shows,
/// its drawing order, and whether it flies (to <see cref="Destination"/>) or turns.
/// </summary>
public readonly record struct CardPicture(Card Card, Vector2 Position, Vector3 Drawn, bool ShowsBack, int Order, bool Flying, bool Moving, Vector2 Destination)
{
    public static CardPicture Of(Cierre.Cards.CardSprite s) =>
        new(s.Card, s.Position, s.Transform.Position, s.ShowsBack, s.Renderer?.sortingOrder ?? 0, s.isStartedTransition, s.IsAnimate(), s.destinyPosition);
}

/// <summary>A label at one moment: whether it shows, its text as set and as drawn, and how it is set out.</summary>
public readonly record struct ShownLabel(bool Shown, string Text, string DisplayedText, Vector3 Position, float FontSize, bool Bold, TextAlign Alignment, float BlockHeight)
{
    public static ShownLabel Of(LabelRenderer? l) => l is null
        ? default
        : new(l.Owner.IsLive, l.text, l.DisplayedText, l.Transform.Position, l.fontSize, l.bold, l.alignment, l.BlockHeight);
}

/// <summary>A picture or panel at one moment: whether it is set to show (and shows, its parents too), where it is, and the size of its picture.</summary>
public readonly record struct ShownPiece(bool Active, bool Shown, Vector3 Position, Vector2 PictureSize)
{
    public static ShownPiece Of(GameObject? o) => o is null
        ? default
        : new(o.ActiveSelf, o.IsLive, o.Transform.Position, o.GetComponent<SpriteRenderer>()?.WorldSize ?? default);
}

/// <summary>A question at one moment: whether it shows, and what it asks and adds.</summary>
public readonly record struct ShownQuestion(bool Shown, string Question, string Detail);
