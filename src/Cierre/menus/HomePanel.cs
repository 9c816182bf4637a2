using Cierre.Engine;

namespace Cierre.Menus;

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

    /// <summary>Builds the back button and its dialog in a scene.</summary>
    public static HomePanel AddTo(World world, string detail = "")
    {
        var back = SceneKit.AddButton(world, "BackButton", "", 44f, 608f, 64f, 48f);
        back.icon = world.Services.Sprites.Load(Cards.ArtCatalog.HomeIcon);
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
        panel.size = new System.Numerics.Vector2(5.6f, 2.8f);
        panel.color = SceneKit.PanelColor;
        panel.outline = SceneKit.Gold;
        panel.roundness = 0.12f;
        panel.modal = true;
        panel.raycastTarget = true;
        panel.sortingOrder = 100;

        var text = SceneKit.AddLabel(world, "HomeDialogText", "¿Volver al menú principal?", 568f, 372f, 0.36f, SceneKit.Cream, layer: SortingLayers.UI);
        text.sortingOrder = 101;
        LabelRenderer? detailLabel = null;
        if (detail.Length > 0)
        {
            detailLabel = SceneKit.AddLabel(world, "HomeDialogDetail", detail, 568f, 318f, 0.22f, SceneKit.Cream, layer: SortingLayers.UI);
            detailLabel.sortingOrder = 101;
        }
        var yes = SceneKit.AddButton(world, "YesButton", "Sí", 468f, 248f, 160f, 60f);
        yes.sortingOrder = 102;
        var no = SceneKit.AddButton(world, "NoButton", "No", 668f, 248f, 160f, 60f);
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
        return home;
    }
}
