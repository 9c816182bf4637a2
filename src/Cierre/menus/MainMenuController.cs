using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Menus;

/// <summary>The main menu: four buttons, each leading to its scene, and one that ends the game.</summary>
public sealed class MainMenuController : Component
{
    public Button? playButton;
    public Button? optionsButton;
    public Button? privacyButton;
    public Button? rulesButton;

    /// <summary>Ends the game at once; the settings and scores are already stored.</summary>
    public Button? quitButton;

    protected internal override void Start()
    {
        playButton?.onClick.AddListener(PlayClick);
        optionsButton?.onClick.AddListener(OptionsClick);
        privacyButton?.onClick.AddListener(MultiplayerClick);
        rulesButton?.onClick.AddListener(RulesClick);
        quitButton?.onClick.AddListener(QuitClick);
        // The keyboard starts where most visits go: Enter plays.
        World?.Ui.SetFocus(playButton);
    }

    public void PlayClick() => World?.LoadScene(SceneNames.Game);

    public void OptionsClick() => World?.LoadScene(SceneNames.Options);

    /// <summary>Opens the privacy screen: the handler of the privacy button.</summary>
    public void MultiplayerClick() => World?.LoadScene(SceneNames.Privacy);

    public void RulesClick() => World?.LoadScene(SceneNames.Rules);

    public void QuitClick() => World?.RequestQuit();
}
