using Cierre.Cards;

namespace Cierre.Hand;

public partial class Player
{
    public bool CanClose() => throw new NotImplementedException();

    public bool Color() => throw new NotImplementedException();

    public bool RunColor() => throw new NotImplementedException();

    public bool Quirola() => throw new NotImplementedException();

    public Card? GetCardCloseGame() => throw new NotImplementedException();

    public Card? GetCardCloseGameColor() => throw new NotImplementedException();
}
