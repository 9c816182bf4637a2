using System.Numerics;
using System.Text;
using Cierre.Cards;
using Cierre.Platform;

namespace Cierre.Hand;

/// <summary>
/// The hand of one side of the table and everything computed from it: the copy sorted by rank,
/// the candidate melds, the evaluated arrangements, the chosen one with its deadwood and the close flags.
/// The table moves cards in and out of <see cref="handPlayer"/> and calls <see cref="FindBestPlay"/>
/// after every change; every derived field describes the hand as it was at that call.
/// </summary>
public partial class Player
{
    /// <summary>How a hand may be closed; the table keeps its own record of the close that happened.</summary>
    public enum CloseGameType
    {
        normal = 0,
        color = 1,
        escalera = 2,
        quirola = 3,
    }

    public List<Card> handPlayer;
    public List<Card> handPlayerAux;
    public List<List<Card>> multiList;
    public List<PlayCards> playCards;
    public int handPoints;
    public int totalPoints;
    public int roundPoints;

    public bool sortByManual { get; set; }

    public PlayCards bestPlayCards;
    public int cardSelected;
    public int numOros;
    public int numBastos;
    public int numEspadas;
    public int numCopas;
    public float newPosY;
    public float timeTransition;

    public bool IsQuirola { get; set; }

    public bool IsRunColor { get; set; }

    public bool IsColor { get; set; }

    public bool IsKnock { get; set; }

    /// <summary>Where the per-candidate lines of the arrangement search go, when verbose; none in normal play.</summary>
    public IGameLog? log;

    public Player() : this(null) { }

    public Player(IGameLog? log)
    {
        this.log = log;
        handPlayer = [];
        handPlayerAux = [];
        multiList = [];
        playCards = [];
        cardSelected = -1;
        timeTransition = 0.5f;
        newPosY = Constants.PLAYER_HAND_POSY;
        bestPlayCards = new PlayCards(handPoints);
    }

    /// <summary>Empties the hand and everything derived from it before a new round; the game's total stays.</summary>
    public void Reset()
    {
        playCards.Clear();
        roundPoints = 0;
        handPoints = 0;
        bestPlayCards?.Reset(0);
        handPlayerAux.Clear();
        handPlayer.Clear();
        ResetMultiList(multiList);
    }

    /// <summary>The working copy every analysis step indexes into: the hand sorted by rank.</summary>
    public void InitPlayerHandAux()
    {
        handPlayerAux.Clear();
        handPlayerAux.AddRange(handPlayer);
        SortOneList(handPlayerAux);
    }

    /// <summary>Positions of the jokers in the sorted copy (not in the hand).</summary>
    public List<int> FindJokersInHand()
    {
        var jokers = new List<int>();
        for (var i = 0; i < handPlayerAux.Count; i++)
        {
            if (handPlayerAux[i].IsJoker)
            {
                jokers.Add(i);
            }
        }
        return jokers;
    }

    public int GetDeadwood() => bestPlayCards?.deadwood ?? handPoints;

    /// <summary>Weight of a card when the computer picks its first throw: cards of the wanted suit weigh more.</summary>
    public int ReturnCardValue(Card card, string suit) => card.Suit == suit ? card.points + 23 : card.points + 15;

    public void AddCard(Card card)
    {
        handPlayer.Add(card);
        SortCards();
    }

    public void RemoveCard(Card card) => handPlayer.Remove(card);

    public Card? GetCardByID(string cardID)
    {
        foreach (var card in handPlayer)
        {
            if (string.Equals(card.CardID, cardID, StringComparison.Ordinal))
            {
                return card;
            }
        }
        return null;
    }

    public Card? GetSevenCard(string suit) => FirstOf(7, suit);

    public Card? GetSecondCard(string suit) => FirstOf(2, suit);

    private Card? FirstOf(int value, string suit)
    {
        foreach (var card in handPlayer)
        {
            if (card.Value == value && card.Suit == suit)
            {
                return card;
            }
        }
        return null;
    }

    public void CountSuitHandPlayer()
    {
        numOros = 0;
        numBastos = 0;
        numEspadas = 0;
        numCopas = 0;
        foreach (var card in handPlayer)
        {
            switch (card.Suit)
            {
                case SuitLetters.Oros:
                    numOros++;
                    break;
                case SuitLetters.Bastos:
                    numBastos++;
                    break;
                case SuitLetters.Espadas:
                    numEspadas++;
                    break;
                case SuitLetters.Copas:
                    numCopas++;
                    break;
                default:
                    break;
            }
        }
    }

    /// <summary>
    /// Keeps at most one card of the hand selected: a touch selects the card under it, and a second
    /// touch on the selected card lets it go. Where cards overlap, the last one under the point wins.
    /// </summary>
    public void OnlyOneSelected(Vector2 position)
    {
        for (var i = 0; i < handPlayer.Count; i++)
        {
            var card = handPlayer[i];
            if (!card.IntersectWith(position))
            {
                continue;
            }
            card.IsSelected = true;
            if (cardSelected != -1)
            {
                if (cardSelected < handPlayer.Count)
                {
                    handPlayer[cardSelected].IsSelected = false;
                }
                cardSelected = cardSelected == i ? -1 : i;
            }
            else
            {
                cardSelected = i;
            }
        }
    }

    public void ChangePosY(float newPosY) => this.newPosY = newPosY;

    /// <summary>One diagnostic line with the ids of a list; only written when there is a log to write to.</summary>
    public void ShowList(List<Card> list)
    {
        if (log is null)
        {
            return;
        }
        var text = new StringBuilder("Elementos de la lista: ");
        foreach (var card in list)
        {
            text.Append(card.CardID).Append(" | ");
        }
        log.Write(text.ToString());
    }

    /// <summary>The candidates as text, one list after the other; for a debugger, nothing writes it.</summary>
    public string ShowMultiList(List<List<Card>> multiList)
    {
        var text = new StringBuilder();
        foreach (var list in multiList)
        {
            foreach (var card in list)
            {
                text.Append(card.CardID).Append(" | ");
            }
            text.Append(" |");
        }
        return text.ToString();
    }

    /// <summary>The arrangements as text (their candidate indices); for a debugger, nothing writes it.</summary>
    public string ShowPlayCards(List<PlayCards> playCards)
    {
        var text = new StringBuilder();
        foreach (var play in playCards)
        {
            foreach (var meld in play.melds)
            {
                text.Append(meld).Append(" | ");
            }
            text.Append(" |");
        }
        return text.ToString();
    }
}
