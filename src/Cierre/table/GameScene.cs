using System.Numerics;
using Cierre.Art;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>The table's buttons and its one question, made by the scene and handed to the table.</summary>
public sealed record TableButtons(
    Button NewGame, Button Resume, Button Knock, Button Color, Button RunColor, Button Quirola,
    Button Continue, Button Sheet, Button Menu, Button Hint, ConfirmDialog NewGameQuestion);

/// <summary>
/// The table scene: the camera and cloth, the recipes of everything the table makes, its nine
/// buttons and the way back to the menu, all handed to the <see cref="SceneController"/>.
/// </summary>
public static class GameScene
{
    /// <summary>Where the close and continue buttons stand: right of the middle band, clear of both rows and the piles.</summary>
    public const float SideButtonX = 1000f;
    public const float SideButtonY = 320f;

    /// <summary>Where a second side button stands, under the first, still clear of the human's markers.</summary>
    public const float SecondButtonY = 252f;

    /// <summary>
    /// The middle of the band between the rows, on the table grid: the line of the computer's last
    /// move, "Pensando…", the manual order's help and the games won are centred on it.
    /// </summary>
    public const float BandMiddleX = 596f;

    /// <summary>Where "Pista" stands: at the top of the side column, over the loose points and under the computer's row.</summary>
    public const float HintButtonY = 420f;

    /// <summary>The alerts' middle: halfway between the top discard's right edge and the side buttons' left edge.</summary>
    public const float AlertX = ((Constants.DECK_POSX + (Constants.CARD_WIDTH * 2f)) + (SideButtonX - 120f)) / 2f;

    /// <summary>Labels on the table's panels sit over the panels' pictures, which lie on the UI layer.</summary>
    public const int LabelOrder = 10;
    public const int ButtonOrder = 20;

    public static void Build(World world)
    {
        SceneKit.AddCamera(world);
        SceneKit.AddTableCloth(world);
        var controller = world.CreateObject("SceneController").AddComponent<SceneController>();
        var templates = Templates(world);
        var buttons = new TableButtons(
            NewGame: Button(world, "NewGameButton", "Nueva partida", 568f, 360f, 320f),
            Resume: Button(world, "ResumeButton", "Reanudar partida", 568f, 270f, 320f),
            Knock: Button(world, "KnockButton", "Cerrar", SideButtonX, SideButtonY, 240f),
            // The two long captions take a smaller type, so they stay inside the button.
            Color: Button(world, "ColorButton", "Cerrar con color", SideButtonX, SideButtonY, 240f, fontSize: 0.24f),
            RunColor: Button(world, "RunColorButton", "Escalera de color", SideButtonX, SideButtonY, 240f, fontSize: 0.24f),
            Quirola: Button(world, "QuirolaButton", "¡Quirola!", SideButtonX, SideButtonY, 240f),
            Continue: Button(world, "ContinueButton", GameEnds.ContinueCaption, SideButtonX, SideButtonY, 240f),
            // Under "Continuar": the sheet at a round's score, the way to the menu between games.
            Sheet: Button(world, "SheetButton", "Hoja de la partida", SideButtonX, SecondButtonY, 240f, 56f, 0.24f),
            Menu: Button(world, "MenuButton", "Menú principal", SideButtonX, SecondButtonY, 240f, 56f, 0.24f),
            // Above the close button, clear of the computer's row: asked for only on the human's turn.
            Hint: Button(world, "HintButton", "Pista", SideButtonX, HintButtonY, 160f, 46f, 0.24f),
            NewGameQuestion: ConfirmDialog.Build(world, "NewGameDialog", "¿Empezar una partida nueva?", TableWords.NewGameLoss(0, 0), "NewGameYesButton", "NewGameNoButton"));
        controller.Take(templates, buttons);
        // Leaving the table may lose the hand in play: Esc asks first, saying what is kept and what is lost.
        var home = HomePanel.AddTo(world, "La mano en curso se perderá; los puntos de la partida se guardan.");
        home.escapeOpensDialog = true;
        home.detailOnOpen = controller.LeavingDetail;
        home.escapeAsksNow = controller.LeavingAsks;
        // The arrows, Space and Enter are the table's own keys (the hand, the discard, the button shown).
        world.Ui.KeyboardNavigation = false;
    }

    private static Button Button(World world, string name, string caption, float x, float y, float width, float height = 68f, float fontSize = 0.3f)
    {
        var button = SceneKit.AddButton(world, name, caption, x, y, width, height, fontSize);
        button.sortingOrder = ButtonOrder;
        return button;
    }

    private static TableTemplates Templates(World world)
    {
        var sprites = world.Services.Sprites;
        var audio = world.Services.Audio;
        return new TableTemplates
        {
            Deck = CardTemplates.StandardDeck(),
            Label = new ObjectTemplate("Label", go =>
            {
                var label = go.AddComponent<LabelRenderer>();
                label.fontSize = 0.34f;
                label.color = SceneKit.Cream;
                label.bold = true;
                label.shadow = true;
                label.sortingLayerName = SortingLayers.UI;
                label.sortingOrder = LabelOrder;
            }),
            Alert = new ObjectTemplate("alertMsg", go =>
            {
                // In the middle of the free band between the top discard and the side column, so a long alert clears the pile.
                go.Transform.Position = SceneKit.Grid(AlertX, 330f);
                var label = go.AddComponent<LabelRenderer>();
                label.fontSize = 0.72f;
                label.color = SceneKit.Gold;
                label.bold = true;
                label.shadow = true;
            }),
            YellowMarker = Picture("yellowC", sprites.Load(ArtCatalog.MarkerYellow), SortingLayers.Labels, 5),
            WhiteMarker = Picture("whiteC", sprites.Load(ArtCatalog.MarkerWhite), SortingLayers.Labels, 5),
            GreenMarker = Picture("greenC", sprites.Load(ArtCatalog.MarkerGreen), SortingLayers.Labels, 5),
            // Over the pile's top card: the glow's middle is clear, so the card shows through.
            StockHighlight = Picture("deckAvailableAnimation", sprites.Load(ArtCatalog.PileHighlight), SortingLayers.Labels, 0),
            DiscardHighlight = Picture("cardsTableAvailableAnimation", sprites.Load(ArtCatalog.PileHighlight), SortingLayers.Labels, 0),
            ShuffleSound = new ObjectTemplate("shuffleSound", go => go.AddComponent<AudioSource>().clip = audio.Load(CardTemplates.ShuffleSound)),
            HintFrame = new ObjectTemplate("hintFrame", go =>
            {
                var canvas = go.AddComponent<Canvas>();
                canvas.sortingLayerName = SortingLayers.Labels;
                canvas.sortingOrder = 49;
                var frame = go.AddComponent<UiImage>();
                frame.size = new Vector2(Constants.CARD_WIDTH / 100f, Constants.CARD_HEIGHT / 100f);
                // A light gold wash with the gold rim: the card or pile shows through, marked.
                frame.color = SceneKit.Gold with { A = 0.18f };
                frame.outline = SceneKit.Gold;
                frame.roundness = 0.12f;
            }),
            FocusFrame = new ObjectTemplate("focusFrame", go =>
            {
                var canvas = go.AddComponent<Canvas>();
                canvas.sortingLayerName = SortingLayers.Labels;
                canvas.sortingOrder = 50;
                var frame = go.AddComponent<UiImage>();
                // The same mark as the menus' focus: white edged in black, plain on the cream card and the cloth alike.
                var gap = 2f * UiElement.FocusRingGap;
                frame.size = new Vector2((Constants.CARD_WIDTH / 100f) + gap, (Constants.CARD_HEIGHT / 100f) + gap);
                frame.focusRing = true;
                frame.roundness = 0.1f;
            }),
        };
    }

    private static ObjectTemplate Picture(string name, Platform.Sprite? sprite, string layer, int order) => new(name, go =>
    {
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingLayerName = layer;
        renderer.sortingOrder = order;
    });
}

/// <summary>The recipes the table scene gives the table for everything the table makes.</summary>
public sealed class TableTemplates
{
    public required ObjectTemplate Deck { get; init; }

    /// <summary>Every text label of the table: carries a <see cref="LabelRenderer"/>.</summary>
    public required ObjectTemplate Label { get; init; }

    /// <summary>The one-second alert: carries a <see cref="LabelRenderer"/>.</summary>
    public required ObjectTemplate Alert { get; init; }

    public required ObjectTemplate YellowMarker { get; init; }
    public required ObjectTemplate WhiteMarker { get; init; }
    public required ObjectTemplate GreenMarker { get; init; }

    /// <summary>The glows over the piles: carry a <see cref="SpriteRenderer"/> whose colour pulses.</summary>
    public required ObjectTemplate StockHighlight { get; init; }
    public required ObjectTemplate DiscardHighlight { get; init; }

    /// <summary>Carries the <see cref="AudioSource"/> of the riffle.</summary>
    public required ObjectTemplate ShuffleSound { get; init; }

    /// <summary>The frame round the card the keyboard points at.</summary>
    public required ObjectTemplate FocusFrame { get; init; }

    /// <summary>The frame round what a hint names: a pile's top card, a card of the hand or a close button.</summary>
    public required ObjectTemplate HintFrame { get; init; }
}
