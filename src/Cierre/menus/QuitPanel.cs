using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Menus;

/// <summary>
/// The main menu's question before the game ends: Esc asks "¿Salir del juego?", and Esc again
/// (or "No") takes the question back. Everything is stored as it happens, so leaving loses nothing.
/// </summary>
public sealed class QuitPanel : Component
{
    public Button? yesButton;
    public Button? noButton;
    public UiImage? panelImage;
    public LabelRenderer? textPanel;

    /// <summary>The parent of the question's parts: its one flag shows them all.</summary>
    public GameObject? dialog;

    public bool IsDialogShown => dialog?.ActiveSelf ?? false;

    protected internal override void Start()
    {
        yesButton?.onClick.AddListener(Quit);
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
        else
        {
            ShowDialog();
        }
    }

    public void ShowDialog() => SetDialog(true);

    public void Cancel() => SetDialog(false);

    public void Quit() => World?.RequestQuit();

    private void SetDialog(bool shown) => dialog?.SetActive(shown);

    /// <summary>Builds the hidden dialog in a scene.</summary>
    public static QuitPanel AddTo(World world)
    {
        var dialog = ConfirmDialog.Build(world, "QuitDialog", "¿Salir del juego?", yesName: "QuitYesButton", noName: "QuitNoButton");
        var quit = world.CreateObject("QuitPanel").AddComponent<QuitPanel>();
        quit.panelImage = dialog.Panel;
        quit.textPanel = dialog.Question;
        quit.yesButton = dialog.Yes;
        quit.noButton = dialog.No;
        quit.dialog = dialog.Group;
        return quit;
    }
}
