namespace Cierre.Menus;

/// <summary>The rules of the game, as the rules screen shows them: headings and their paragraphs.</summary>
public static class RulesText
{
    public static readonly (string Heading, string Body)[] Sections =
    [
        ("La baraja",
            "Se juega con dos barajas españolas de 54 cartas mezcladas: 108 cartas. Hay cuatro palos, oros, copas, espadas y bastos, con cartas del 1 al 13 (la sota es el 11, el caballo el 12 y el rey el 13), y cuatro comodines. Cada carta está dos veces."),
        ("El reparto",
            "Cada jugador recibe diez cartas. Se descubre una carta, que abre el montón de descartes, y el resto queda boca abajo como mazo para robar. Quien reparte cambia en cada mano."),
        ("El turno",
            "En tu turno robas una carta: la primera del mazo o la de arriba del montón de descartes. Después descartas una de tus once cartas. Si el mazo se acaba, las cartas del montón se barajan y forman un mazo nuevo."),
        ("Las combinaciones",
            "Escalera: tres o más cartas seguidas del mismo palo, como el 4, 5 y 6 de copas. El rey enlaza con el as: 12-13-1 y 13-1-2 son escaleras; el as no va delante del 12.\n" +
            "Trío: tres o más cartas del mismo número, de cualquier palo. Como hay dos barajas, puede haber cartas repetidas.\n" +
            "Comodín: ocupa el lugar de cualquier carta en una combinación, pero la combinación empieza siempre con cartas de verdad: una escalera con una carta y un trío con dos.\n" +
            "Las cartas que no entran en ninguna combinación son tus puntos sueltos: cada carta vale su número, el 11, el 12 y el 13 valen 10 y el comodín vale 20."),
        ("Los cierres",
            "Puedes cerrar en tu turno, con diez cartas o con once; el botón de cierre aparece cuando tu mano lo permite y ofrece el mejor cierre posible. Con once cartas, la que sobra queda boca abajo en el montón.\n" +
            "Cierre: diez cartas en combinaciones.\n" +
            "Color: diez cartas del mismo palo; los comodines cuentan como de ese palo.\n" +
            "Escalera de color: una sola escalera de diez cartas del mismo palo.\n" +
            "Quirola: las ocho cartas de un mismo número y dos comodines."),
        ("La puntuación",
            "Quien cierra no suma nada. El rival suma sus puntos sueltos multiplicados según el cierre, y la multiplicación es menor si quien cierra guarda algún comodín:\n" +
            "Cierre: por 2, o por 1 con comodín.\n" +
            "Color: por 4, o por 3 con comodín.\n" +
            "Escalera de color: por 6, o por 5 con comodín.\n" +
            "Quirola: por 10, siempre."),
        ("El final de la partida",
            "Los puntos se acumulan de mano en mano. Quien llega a 100 puntos pierde la partida y la gana el otro. Las partidas ganadas y los puntos de la partida en curso se guardan aunque cierres el juego."),
        ("El rival y las opciones",
            "Juegas contra el ordenador, que tiene cinco niveles: Básica, Normal, Difícil, Muy difícil y Extrema. En Opciones eliges el nivel, la velocidad de las cartas, el sonido, el orden de tu mano y si se marcan tus combinaciones."),
        ("Controles",
            "Haz clic en el mazo o en el montón para robar y en una carta de tu mano para descartarla. Esc abre el diálogo para volver al menú y F11 cambia a pantalla completa. Este texto se desplaza con la rueda del ratón, arrastrando o con las flechas."),
    ];
}
