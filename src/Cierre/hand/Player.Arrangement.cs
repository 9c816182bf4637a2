/*
 * Every method here throws NotImplementedException at once, before reading or changing any state
 * of the hand.
 */
namespace Cierre.Hand;

public partial class Player
{
    public void SetPointsHand() => throw new NotImplementedException();

    public void FindPlays() => throw new NotImplementedException();

    public void SetBestPlay() => throw new NotImplementedException();

    public void FindBestPlay() => throw new NotImplementedException();
}
