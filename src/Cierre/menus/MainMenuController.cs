using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Menus;

/// <summary>The main menu: five buttons, each leading to its scene, and one that asks before the game ends.</summary>
public sealed class MainMenuController : Component
{
    public Button? playButton;
    public Button? optionsButton;
    public Button? privacyButton;
    public Button? rulesButton;
    public Button? statisticsButton;

    /// <summary>Asks, as Esc does, before the game ends; the settings and scores are already stored.</summary>
    public Button? quitButton;

    /// <summary>The question the quit button puts.</summary>
    public QuitPanel? quitPanel;

    protected internal override void Start()
    {
        playButton?.onClick.AddListener(PlayClick);
        optionsButton?.onClick.AddListener(OptionsClick);
        privacyButton?.onClick.AddListener(MultiplayerClick);
        rulesButton?.onClick.AddListener(RulesClick);
        statisticsButton?.onClick.AddListener(StatisticsClick);
        quitButton?.onClick.AddListener(QuitClick);
        // The keyboard starts where most visits go: Enter plays.
        World?.Ui.SetFocus(playButton);
    }

    public void PlayClick() => World?.LoadScene(SceneNames.Game);

    public void OptionsClick() => World?.LoadScene(SceneNames.Options);

    /// <summary>Opens the privacy screen: the handler of the privacy button.</summary>
    public void MultiplayerClick() => World?.LoadScene(SceneNames.Privacy);

    public void RulesClick() => World?.LoadScene(SceneNames.Rules);

    public void StatisticsClick() => World?.LoadScene(SceneNames.Statistics);

    public void QuitClick() => quitPanel?.ShowDialog();
}
