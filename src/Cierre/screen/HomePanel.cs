using Cierre.Art;
using Cierre.Engine;

namespace Cierre.Screen;

/// <summary>
/// The way back to the main menu: a back button that is always there and a dialog that asks first.
/// Esc answers "No" while the dialog is open. Otherwise it goes straight back to the menu, or, on a
/// screen where leaving loses something (the table), opens the dialog.
/// </summary>
public sealed class HomePanel : Component
{
    public Button? yesButton;
    public Button? noButton;
    public Button? backButton;
    public UiImage? panelImage;
    public LabelRenderer? textPanel;

    /// <summary>A second line of the question, shown and hidden with it.</summary>
    public LabelRenderer? detailPanel;

    /// <summary>The parent of the dialog's parts (panel, question, detail, yes, no): its one flag shows them all.</summary>
    public GameObject? dialog;

    /// <summary>Does Esc ask first (true) or leave at once (false, for screens where nothing is lost)?</summary>
    public bool escapeOpensDialog;

    public bool IsDialogShown => dialog?.ActiveSelf ?? false;

    protected internal override void Start()
    {
        backButton?.onClick.AddListener(ShowDialog);
        yesButton?.onClick.AddListener(ExitMainMenu);
        noButton?.onClick.AddListener(Cancel);
        Cancel();
    }

    protected internal override void Update()
    {
        if (World?.Input.KeyPressed(GameKey.Escape) != true)
        {
            return;
        }
        if (IsDialogShown)
        {
            Cancel();
        }
        else if (escapeOpensDialog)
        {
            ShowDialog();
        }
        else
        {
            ExitMainMenu();
        }
    }

    public void ShowDialog() => SetDialog(true);

    public void Cancel() => SetDialog(false);

    public void ExitMainMenu() => World?.LoadScene(SceneNames.Main);

    private void SetDialog(bool shown) => dialog?.SetActive(shown);

    /// <summary>Width of the dialog's panel, and the margin its texts keep from the frame, in world units.</summary>
    public const float DialogWidth = 5.6f;
    public const float DialogPadding = 0.3f;
    private const float DetailGap = 0.12f;
    private const float AnswersGap = 0.3f;
    private const float AnswerHeight = 0.6f;

    /// <summary>
    /// Sizes the panel to what it holds and stacks its parts from the top: the question, the detail
    /// line when there is one, the answers. Run again after changing either text.
    /// </summary>
    public void LayoutDialog()
    {
        if (panelImage is null || textPanel is null || yesButton is null || noButton is null)
        {
            return;
        }
        var hasDetail = detailPanel is { text.Length: > 0 };
        var height = DialogPadding + textPanel.BlockHeight + (hasDetail ? DetailGap + detailPanel!.BlockHeight : 0f) + AnswersGap + AnswerHeight + DialogPadding;
        var center = panelImage.Transform.Position;
        panelImage.size = new System.Numerics.Vector2(DialogWidth, height);
        var y = center.Y + (height / 2f) - DialogPadding;
        y = Stack(textPanel, y);
        if (hasDetail)
        {
            y = Stack(detailPanel!, y - DetailGap);
        }
        y -= AnswersGap + (AnswerHeight / 2f);
        foreach (var answer in (ReadOnlySpan<Button>)[yesButton, noButton])
        {
            var p = answer.Transform.Position;
            answer.Transform.Position = new System.Numerics.Vector3(p.X, y, p.Z);
        }
    }

    /// <summary>Puts a label's block of lines just under <paramref name="top"/>; answers the block's lower edge.</summary>
    private static float Stack(LabelRenderer label, float top)
    {
        var h = label.BlockHeight;
        var p = label.Transform.Position;
        label.Transform.Position = new System.Numerics.Vector3(p.X, top - (h / 2f), p.Z);
        return top - h;
    }

    /// <summary>Builds the back button and its dialog in a scene.</summary>
    public static HomePanel AddTo(World world, string detail = "")
    {
        var back = SceneKit.AddButton(world, "BackButton", "", 44f, 608f, 64f, 48f);
        back.icon = world.Services.Sprites.Load(ArtCatalog.HomeIcon);
        if (back.icon is null)
        {
            back.caption = "Menú";
            back.fontSize = 0.2f;
        }
        back.sortingOrder = 10;

        var group = world.CreateObject("HomeDialogGroup");
        var panelObj = world.CreateObject("HomeDialog");
        panelObj.Transform.Position = SceneKit.Grid(568f, 320f);
        var panel = panelObj.AddComponent<UiImage>();
        panel.color = SceneKit.PanelColor;
        panel.outline = SceneKit.Gold;
        panel.roundness = 0.12f;
        panel.modal = true;
        panel.raycastTarget = true;
        panel.sortingOrder = 100;

        var inner = DialogWidth - (2f * DialogPadding);
        var text = SceneKit.AddLabel(world, "HomeDialogText", "¿Volver al menú principal?", 568f, 320f, 0.36f, SceneKit.Cream, layer: SortingLayers.UI, maxWidth: inner);
        text.sortingOrder = 101;
        LabelRenderer? detailLabel = null;
        if (detail.Length > 0)
        {
            detailLabel = SceneKit.AddLabel(world, "HomeDialogDetail", detail, 568f, 320f, 0.22f, SceneKit.Cream, layer: SortingLayers.UI, maxWidth: inner);
            detailLabel.sortingOrder = 101;
        }
        var yes = SceneKit.AddButton(world, "YesButton", "Sí", 468f, 320f, 160f, 60f);
        yes.sortingOrder = 102;
        var no = SceneKit.AddButton(world, "NoButton", "No", 668f, 320f, 160f, 60f);
        no.sortingOrder = 102;

        foreach (var part in (ReadOnlySpan<Component?>)[panel, text, detailLabel, yes, no])
        {
            if (part is not null)
            {
                part.Owner.Parent = group;
            }
        }

        var obj = world.CreateObject("HomePanel");
        var home = obj.AddComponent<HomePanel>();
        home.backButton = back;
        home.panelImage = panel;
        home.textPanel = text;
        home.detailPanel = detailLabel;
        home.yesButton = yes;
        home.noButton = no;
        home.dialog = group;
        home.LayoutDialog();
        return home;
    }
}
