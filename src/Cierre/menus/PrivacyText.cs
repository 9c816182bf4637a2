/*
 * Supplies the policy wording as static data. PrivacyScene.Build walks Sections in order, turning
 * each heading into a heading label and each item's Text into a wrapped paragraph of a RulesView.
 * The plain strings become RulesItem values through that type's implicit conversion, so they carry
 * an empty term.
 */
namespace Cierre.Menus;

/// <summary>
/// The two policies, as the privacy screen shows them: what the game keeps and where, and that
/// this edition shows no advertising. They are read inside the game, as no web site stands behind them.
/// </summary>
public static class PrivacyText
{
    public const string AdsHeading = "Política de anuncios";

    /// <summary>
    /// Array order is screen order. PrivacyScene reads only Text, so a term given to an item here
    /// would not appear on the screen. The folders and promises are literals: when what the game
    /// stores changes, they must be changed here by hand.
    /// </summary>
    public static readonly RulesSection[] Sections =
    [
        new("Política de privacidad",
        [
            "Cierre se juega en este ordenador, contra el propio ordenador. No tiene cuentas de usuario, no te pide ningún dato personal y no envía nada por internet: ni tus partidas, ni tus puntuaciones, ni datos de cómo juegas.",
            "El juego guarda en este ordenador, en su carpeta de configuración (en Linux, ~/.config/cierre; en Windows, %APPDATA%\\Cierre), tus opciones, los puntos de la partida en curso y las partidas ganadas, la mano que dejas a medias para retomarla, el historial de partidas del que salen las estadísticas, y el tamaño y el lugar de la ventana. En su carpeta de caché (en Linux, ~/.cache/cierre; en Windows, %LOCALAPPDATA%\\Cierre\\cache) guarda los dibujos de las cartas para abrirse antes. Nada de esto sale de tu ordenador.",
            "«Borrar estadísticas», en Estadísticas, borra el historial de partidas. Para borrarlo todo, cierra el juego y borra esas dos carpetas.",
            "El juego no se conecta a internet. Solo abriría tu navegador si tú pulsaras un botón con una dirección web, y lo que hiciera esa página ya no dependería del juego.",
            "Si algo falla, por ejemplo un archivo dañado, el juego escribe una línea en la salida de errores del programa para quien quiera leerla. Esa línea no se guarda en ningún archivo ni se envía a nadie.",
        ]),
        new(AdsHeading,
        [
            "Esta edición de Cierre no muestra anuncios.",
            "No lleva ningún servicio de anuncios, no se conecta a ninguno y no comparte ningún dato con anunciantes. Al terminar una partida no aparece ningún anuncio: el juego sigue sin esperas.",
        ]),
    ];
}
