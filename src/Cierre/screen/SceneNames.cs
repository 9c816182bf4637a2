/*
 * Keeps scene names as compile-time constants, whose values are copied into the assemblies using
 * them, so changing one means rebuilding those too.
 */
namespace Cierre.Screen;

/// <summary>The names the scenes are loaded by.</summary>
public static class SceneNames
{
    public const string Main = "MainScene";
    public const string Game = "GameScene";
    public const string Options = "OptionsScene";
    public const string Rules = "RulesScene";
    public const string Privacy = "PrivacyScene";
    public const string Statistics = "StatisticsScene";
}
