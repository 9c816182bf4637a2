using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Menus;

/// <summary>
/// The main menu's question before the game ends: Esc or "Salir" asks "¿Salir del juego?", and
/// Esc again (or "No") takes the question back. Everything is stored as it happens, so leaving
/// loses nothing.
/// </summary>
public sealed class QuitPanel : Component
{
    public Button? yesButton;
    public Button? noButton;
    public UiImage? panelImage;
    public LabelRenderer? textPanel;

    /// <summary>The question itself: its panel, text and answers.</summary>
    public ConfirmDialog? confirm;

    /// <summary>The parent of the question's parts: its one flag shows them all.</summary>
    public GameObject? dialog;

    public bool IsDialogShown => dialog?.ActiveSelf ?? false;

    protected internal override void Start()
    {
        if (confirm is not null)
        {
            confirm.OnYes(Quit);
            confirm.Hide();
        }
    }

    protected internal override void Update()
    {
        var world = World!;
        // An open question, this one or another, owns Esc.
        if (world.Input.KeyPressed(GameKey.Escape) && !IsDialogShown && !world.Ui.ModalShown)
        {
            ShowDialog();
        }
    }

    public void ShowDialog()
    {
        if (confirm is { IsShown: false })
        {
            confirm.Open();
        }
    }

    public void Quit() => World?.RequestQuit();

    /// <summary>Builds the hidden dialog in a scene.</summary>
    public static QuitPanel AddTo(World world)
    {
        var dialog = ConfirmDialog.Build(world, "QuitDialog", "¿Salir del juego?", yesName: "QuitYesButton", noName: "QuitNoButton");
        var quit = world.CreateObject("QuitPanel").AddComponent<QuitPanel>();
        quit.confirm = dialog;
        quit.panelImage = dialog.Panel;
        quit.textPanel = dialog.Question;
        quit.yesButton = dialog.Yes;
        quit.noButton = dialog.No;
        quit.dialog = dialog.Group;
        return quit;
    }
}
