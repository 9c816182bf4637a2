using Cierre.Art;
using Cierre.Engine;

namespace Cierre.Screen;

/// <summary>
/// The way back to the main menu: a back button that is always there and a dialog that asks first.
/// Esc answers "No" while the dialog is open (as in every dialog). Otherwise it goes straight back
/// to the menu, or, on a screen where leaving may lose something (the table), opens the dialog
/// while there is something to lose (<see cref="escapeAsksNow"/>).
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

    /// <summary>The question itself: its panel, texts and answers.</summary>
    public ConfirmDialog? confirm;

    /// <summary>The parent of the dialog's parts (panel, question, detail, yes, no): its one flag shows them all.</summary>
    public GameObject? dialog;

    /// <summary>Does Esc ask first (true) or leave at once (false, for screens where nothing is lost)?</summary>
    public bool escapeOpensDialog;

    /// <summary>
    /// Where Esc asks: whether it asks now. A screen that has something at stake only at times (the
    /// table, once a hand is dealt) lets Esc leave at once the rest of the time. Without it, Esc always asks.
    /// </summary>
    public Func<bool>? escapeAsksNow;

    /// <summary>
    /// Asked each time the dialog opens, for its second line: what leaving keeps or loses at that
    /// moment. Without it the line stays as built.
    /// </summary>
    public Func<string>? detailOnOpen;

    public bool IsDialogShown => dialog?.ActiveSelf ?? false;

    protected internal override void Start()
    {
        backButton?.onClick.AddListener(ShowDialog);
        if (confirm is not null)
        {
            confirm.OnYes(ExitMainMenu);
            confirm.Hide();
        }
    }

    protected internal override void Update()
    {
        var world = World!;
        // An open question, this one or another, owns Esc.
        if (!world.Input.KeyPressed(GameKey.Escape) || IsDialogShown || world.Ui.ModalShown)
        {
            return;
        }
        if (escapeOpensDialog && (escapeAsksNow?.Invoke() ?? true))
        {
            ShowDialog();
        }
        else
        {
            ExitMainMenu();
        }
    }

    public void ShowDialog()
    {
        if (confirm is { IsShown: false })
        {
            confirm.Open(detailOnOpen?.Invoke());
        }
    }

    public void Cancel() => confirm?.Answer(false);

    public void ExitMainMenu() => World?.LoadScene(SceneNames.Main);

    /// <summary>The margin the dialog's texts keep from its frame, in world units.</summary>
    public const float DialogPadding = ConfirmDialog.Padding;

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

        var dialog = ConfirmDialog.Build(world, "HomeDialog", "¿Volver al menú principal?", detail);

        var obj = world.CreateObject("HomePanel");
        var home = obj.AddComponent<HomePanel>();
        home.backButton = back;
        home.confirm = dialog;
        home.panelImage = dialog.Panel;
        home.textPanel = dialog.Question;
        home.detailPanel = dialog.Detail;
        home.yesButton = dialog.Yes;
        home.noButton = dialog.No;
        home.dialog = dialog.Group;
        return home;
    }
}
