using Cierre.Rules;

namespace Cierre.Table;

/// <summary>The words the table uses for each kind of close.</summary>
public static class CloseTexts
{
    /// <summary>What the alert says when the computer closes.</summary>
    public static string Announcement(CloseKind kind) => kind switch
    {
        CloseKind.Quirola => "Quirola",
        CloseKind.RunColor => "Escalera de color",
        CloseKind.Color => "Color",
        _ => "Cierre",
    };
}
