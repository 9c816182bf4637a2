namespace Cierre.Platform;

/// <summary>What a copy of the game found when it took the round in progress for itself.</summary>
public enum RoundClaimState
{
    /// <summary>No round is kept.</summary>
    None = 0,

    /// <summary>A round is kept: its saved bytes come with the claim.</summary>
    Saved = 1,

    /// <summary>Another copy of the game plays the round kept: this copy must leave it alone.</summary>
    HeldElsewhere = 2,
}

/// <summary>The answer of <see cref="IRoundStore.Claim"/>.</summary>
public readonly record struct RoundClaim(RoundClaimState State, byte[] Saved)
{
    public static RoundClaim None => new(RoundClaimState.None, []);

    public static RoundClaim HeldElsewhere => new(RoundClaimState.HeldElsewhere, []);
}

/// <summary>
/// Where the round in progress is kept between runs of the game, as the bytes the game made of it.
/// A copy of the game first claims the round; while it holds it, no other copy touches it. Saves
/// never wait for the disk: the latest one wins and is written in the background. Nothing here
/// throws: a store that cannot write says so once and the game plays on.
/// </summary>
public interface IRoundStore
{
    /// <summary>Takes the round for this copy of the game (again, if it holds it already) and answers what is kept.</summary>
    RoundClaim Claim();

    /// <summary>Keeps <paramref name="snapshot"/> as the round in progress, replacing what was kept; only while this copy holds the round.</summary>
    void Save(byte[] snapshot);

    /// <summary>Waits until the latest save is as durable as the store can make it.</summary>
    void Flush();

    /// <summary>The round is over (its score stored) or thrown away: nothing is kept any more.</summary>
    void Discard();

    /// <summary>The kept round cannot be used: it is put aside, with one line saying <paramref name="why"/>, and nothing is kept.</summary>
    void Reject(string why);

    /// <summary>This copy leaves the round: the latest save is made durable and another copy may claim the round.</summary>
    void Release();
}
