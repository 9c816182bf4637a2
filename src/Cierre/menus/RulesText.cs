/*
 * Holds the wording of the rules as static data, together with the two small types that give it
 * shape. A RulesSection pairs a heading with its items, and a RulesItem is either a plain
 * paragraph or a term with its explanation. RulesScene.Build reads RulesText.Sections from first
 * to last and makes labels of them, while PrivacyText uses the same types for its policies. The
 * last section is not written out but derived from Keys, which KeyItem splits into terms and texts
 * when the class is initialised. The figures in the prose are literals, so a change to the game's
 * rules has to be repeated here by hand.
 */
namespace Cierre.Menus;

/// <summary>
/// One paragraph of the rules. A paragraph with a term is an entry of a list: the term stands in
/// bold in a column of its own and the text follows beside it.
/// </summary>
public readonly record struct RulesItem(string Term, string Text)
{
    /// <summary>
    /// Lets a section list bare strings beside entries with a term, as \"El turno\" and \"La
    /// puntuación\" do. The empty term is what marks the result as a plain paragraph: HasTerm is
    /// then false, RulesScene makes no term label, and the text starts at the column's left edge.
    /// </summary>
    public static implicit operator RulesItem(string text) => new("", text);

    /// <summary>
    /// Needs a Term that is not null. The constructor calls and the string conversion here supply
    /// one, but default(RulesItem) leaves it null and reading this property would then throw.
    /// </summary>
    public bool HasTerm => Term.Length > 0;
}

/// <summary>
/// The items of one section share one column of terms: RulesScene measures the terms of a section
/// together, so their texts line up, and a new long term can shift its neighbours. Headings are not
/// wrapped by RulesView, so they must be short enough for one line. Record equality compares Items
/// by array reference, not by content.
/// </summary>
public sealed record RulesSection(string Heading, RulesItem[] Items);

/// <summary>The rules of the game, as the rules screen shows them: headings and their paragraphs.</summary>
public static class RulesText
{
    /// <summary>The keys the game answers to, each as "key: what it does", the doing in the infinitive.</summary>
    public static readonly string[] Keys =
    [
        "R: robar del mazo",
        "T: tomar la carta de arriba del montón",
        "← →: elegir una carta de la mano",
        "Mayús + ← →: mover la carta elegida (con «Ordenar a mano»)",
        "Inicio / Fin: elegir la primera o la última carta de la mano",
        "Espacio o D: descartar la carta elegida",
        "C: cerrar (con el botón de cierre que se muestra)",
        "H: pedir una pista",
        "M: abrir o cerrar la hoja de la partida",
        "P: abrir o cerrar el repaso de la mano",
        "V: ver las cartas del montón, de la última a la primera (V o un clic lo cierran)",
        "Intro: pulsar Continuar, Reanudar partida o Nueva partida",
        "Intro o Espacio durante el barajado o el reparto: acelerarlos",
        "Esc: volver al menú principal (pide confirmación)",
        "F11: activar o desactivar la pantalla completa",
        "F1: abrir las reglas (desde el menú)",
        "Re Pág / Av Pág, Inicio, Fin: desplazar las reglas",
    ];

    /// <summary>
    /// Must stay below Keys. Static field initialisers run in the order they are written, and the
    /// last section reads Keys; placed above it, Keys would still be null, Select would throw and
    /// the class could not be initialised. The order of the sections and of their items is the
    /// order on the screen. Inside a section, a bare string becomes a paragraph and new(term, text)
    /// a list entry, and both may be mixed, as where an introduction comes before its list. Terms
    /// carry their own colon, since nothing adds one when they are drawn.
    /// </summary>
    public static readonly RulesSection[] Sections =
    [
        new("La baraja",
        [
            "Se juega con dos barajas de 54 cartas con palos españoles, mezcladas: 108 cartas en total. Hay cuatro palos (oros, copas, espadas y bastos) con cartas del 1 al 13. Del 1, el as, al 10, cada carta lleva tantos signos de su palo como indica su número; el 11 es la sota, el 12 el caballo y el 13 el rey. Cada baraja trae dos comodines, así que hay cuatro. Cada carta aparece dos veces.",
        ]),
        new("El reparto",
        [
            "Cada jugador recibe diez cartas. Se descubre una carta, con la que empieza el montón de descartes (el montón), y el resto queda boca abajo: es el mazo. El reparto se alterna en cada mano y empieza a jugar quien no reparte.",
        ]),
        new("El turno",
        [
            "En tu turno robas una carta: la primera del mazo o la de arriba del montón. Después descartas en el montón una de tus once cartas. Si el mazo se acaba, las cartas del montón se barajan y forman un mazo nuevo.",
        ]),
        new("Las combinaciones",
        [
            new("Escalera:", "tres o más cartas seguidas del mismo palo, como el 4, el 5 y el 6 de copas. Una escalera puede continuar del rey al as: el caballo, el rey y el as de un mismo palo forman la escalera 12-13-1, y el rey, el as y el 2, la escalera 13-1-2."),
            new("Grupo (trío o más):", "tres o más cartas del mismo número, de cualquier palo. Como hay dos barajas, puede llevar cartas repetidas."),
            new("Comodín:", "ocupa el lugar de cualquier carta en una combinación. Una escalera empieza siempre por una carta real, y un grupo necesita al menos dos cartas reales."),
            new("Puntos sueltos:", "las cartas que no entran en ninguna combinación cuentan como puntos sueltos. Cada carta vale su número (el as, 1), salvo la sota, el caballo y el rey, que valen 10; el comodín vale 20. En la mesa ves siempre cuántos puntos sueltos tienes."),
        ]),
        new("Los cierres",
        [
            "Puedes cerrar en tu turno, con diez cartas (antes de robar) o con once (después de robar). El botón de cierre aparece cuando tu mano lo permite, ofrece siempre el mejor cierre posible y dice debajo por cuánto se multiplicarán los puntos sueltos del rival. Si cierras con diez cartas, la carta de arriba del montón se pone boca abajo; si cierras con once, el juego coloca boca abajo en el montón la carta sobrante.",
            new("Cierre:", "diez cartas en combinaciones."),
            new("Color:", "diez cartas del mismo palo; los comodines cuentan como cartas de ese palo."),
            new("Escalera de color:", "una sola escalera de diez cartas del mismo palo."),
            new("Quirola:", "las ocho cartas de un mismo número y dos comodines."),
        ]),
        new("La puntuación",
        [
            "Los puntos son de castigo: cuantos menos, mejor. Quien cierra no suma nada. El rival suma sus puntos sueltos multiplicados según el cierre, y el multiplicador es menor si quien cierra tiene algún comodín. Al final de cada mano, el marcador dice quién ha cerrado y cómo, el multiplicador y por qué, y cuánto paga el rival:",
            new("Cierre:", "por 2, o por 1 con comodín."),
            new("Color:", "por 4, o por 3 con comodín."),
            new("Escalera de color:", "por 6, o por 5 con comodín."),
            new("Quirola:", "por 10, siempre."),
        ]),
        new("El final de la partida",
        [
            "Los puntos se acumulan de mano en mano. Quien llega a 100 puntos pierde la partida, y la gana el otro. La hoja de la partida, que se abre con el botón «Hoja de la partida» o con la tecla M, recoge cada mano: quién cerró, cómo, cuánto se pagó y cómo quedaron los totales. Las partidas ganadas y los puntos de la partida en curso se guardan aunque salgas del juego.",
        ]),
        new("El rival y las opciones",
        [
            "Juegas contra el ordenador, con seis niveles de dificultad: Básica, Normal, Difícil, Muy difícil, Extrema y Experta. En Experta el ordenador imagina las cartas que no ve, a partir de lo que tomas, dejas pasar y descartas, y prueba cada jugada hasta el final de la mano; si tarda en decidir, la mesa dice «Pensando…». En Opciones eliges la dificultad, la velocidad de las cartas, el sonido, cómo se ordena tu mano y si se marcan tus combinaciones con colores. Después de cada jugada del ordenador, la mesa dice bajo sus cartas qué ha hecho.",
            "En tu turno, el botón «Pista» o la tecla H te indica qué jugaría en tu lugar el ordenador en nivel Experta, con lo que tú puedes saber: si robar del mazo o tomar la carta del montón, qué carta descartar o si cerrar. La pista se muestra hasta que haces tu jugada y no cambia nada de la partida; las estadísticas cuentan las pistas pedidas.",
        ]),
        new("Con el ratón",
        [
            "Haz clic en el mazo para robar, en el montón para tomar su carta de arriba y en una carta de tu mano para descartarla. Si activas «Ordenar a mano» en Opciones, arrastra las cartas hacia los lados para ordenarlas y arrastra la carta que quieras descartar hacia la mitad superior de la mesa; un clic en una carta la selecciona, y Espacio o D la descartan. Un clic durante el barajado o el reparto los acelera. Este texto se desplaza con la rueda del ratón, arrastrándolo o con la barra de la derecha.",
            "El montón es público: cuando no puedes tomar de él (en el turno del ordenador o después de robar), un clic en el montón, o la tecla V en cualquier momento, abre sus cartas boca arriba, de la última a la primera; el siguiente clic lo cierra. Sobre el mazo se lee cuántas cartas quedan, junto al nombre de quien reparte se ve «reparte», y la carta que acabas de robar o tomar lleva la marca «nueva» hasta que descartas.",
        ]),
        new("Con el teclado", [.. Keys.Select(KeyItem)]),
    ];

    /// <summary>"R: robar del mazo" becomes the term "R:" and the text "robar del mazo".</summary>
    private static RulesItem KeyItem(string line)
    {
        // Each line must contain a colon followed by a space. Without one the index is -1, which
        // gives an empty term and a text that has lost its first letter. The first match is the
        // one used, so the key names cannot contain that pair themselves, though the description
        // after it may. The ordinal comparison keeps the split independent of the player's
        // culture.
        var colon = line.IndexOf(": ", StringComparison.Ordinal);
        // In \"R: robar del mazo\" the colon is at index 1, so the term is the first 2 characters,
        // colon included, and the text starts at index 3, past the space. A term wider than
        // RulesView.MaxTermColumn is still valid: the view puts it on a line above its text.
        return new RulesItem(line[..(colon + 1)], line[(colon + 2)..]);
    }
}
