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

    public bool IsDialogShown => panelImage?.Owner.ActiveSelf ?? false;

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

    private void SetDialog(bool shown)
    {
        panelImage?.Owner.SetActive(shown);
        yesButton?.Owner.SetActive(shown);
        noButton?.Owner.SetActive(shown);
        textPanel?.Owner.SetActive(shown);
    }

    /// <summary>Builds the hidden dialog in a scene.</summary>
    public static QuitPanel AddTo(World world)
    {
        var panelObj = world.CreateObject("QuitDialog");
        panelObj.Transform.Position = SceneKit.Grid(568f, 320f);
        var panel = panelObj.AddComponent<UiImage>();
        panel.size = new System.Numerics.Vector2(5.6f, 2.4f);
        panel.color = SceneKit.PanelColor;
        panel.outline = SceneKit.Gold;
        panel.roundness = 0.12f;
        panel.modal = true;
        panel.raycastTarget = true;
        panel.sortingOrder = 100;

        var text = SceneKit.AddLabel(world, "QuitDialogText", "¿Salir del juego?", 568f, 360f, 0.36f, SceneKit.Cream, layer: SortingLayers.UI);
        text.sortingOrder = 101;
        var yes = SceneKit.AddButton(world, "QuitYesButton", "Sí", 468f, 270f, 160f, 60f);
        yes.sortingOrder = 102;
        var no = SceneKit.AddButton(world, "QuitNoButton", "No", 668f, 270f, 160f, 60f);
        no.sortingOrder = 102;

        var quit = world.CreateObject("QuitPanel").AddComponent<QuitPanel>();
        quit.panelImage = panel;
        quit.textPanel = text;
        quit.yesButton = yes;
        quit.noButton = no;
        return quit;
    }
}
