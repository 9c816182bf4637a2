using System.Numerics;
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
    public List<List<int>>? multiListInd;
    public Card? unusefulCard;
    public List<Move>? moves;
    public List<PlayCards> playCards;
    public int handPoints;
    public int previousPoints;
    public int totalPoints;
    public int roundPoints;
    public int minNumCloseGame;
    public bool close;
    public int widthCard;
    public int heightCard;
    public int increment;

    public bool sortByManual { get; set; }

    public string? playerName;

    public bool Jokers { get; set; }

    public CloseGameType closeGameType = CloseGameType.normal;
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
        close = false;
        timeTransition = 0.5f;
        newPosY = Constants.PLAYER_HAND_POSY;
        bestPlayCards = new PlayCards(handPoints);
    }

    public void Reset() => throw new NotImplementedException();

    public void InitPlayerHandAux() => throw new NotImplementedException();

    public List<int> FindJokersInHand() => throw new NotImplementedException();

    public int GetDeadwood() => throw new NotImplementedException();

    public int ReturnCardValue(Card card, string suit) => throw new NotImplementedException();

    public void AddCard(Card card) => throw new NotImplementedException();

    public void RemoveCard(Card card) => throw new NotImplementedException();

    public Card? GetCardByID(string cardID) => throw new NotImplementedException();

    public Card? GetSevenCard(string suit) => throw new NotImplementedException();

    public Card? GetSecondCard(string suit) => throw new NotImplementedException();

    public void CountSuitHandPlayer() => throw new NotImplementedException();

    public void OnlyOneSelected(Vector2 position) => throw new NotImplementedException();

    public void ChangePosY(float newPosY) => throw new NotImplementedException();

    public void ShowList(List<Card> list) => throw new NotImplementedException();

    public string ShowMultiList(List<List<Card>> multiList) => throw new NotImplementedException();

    public string ShowPlayCards(List<PlayCards> playCards) => throw new NotImplementedException();
}
