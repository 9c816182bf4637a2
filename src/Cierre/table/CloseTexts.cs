namespace Cierre.Table;

/// <summary>The words the table uses for each kind of close.</summary>
public static class CloseTexts
{
    /// <summary>What the alert says when the computer closes.</summary>
    public static string Announcement(SceneController.CloseGameType kind) => kind switch
    {
        SceneController.CloseGameType.quirola => "Quirola",
        SceneController.CloseGameType.runcolor => "Escalera de color",
        SceneController.CloseGameType.color => "Color",
        _ => "Cierre",
    };
}
