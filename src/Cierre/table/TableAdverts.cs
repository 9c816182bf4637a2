using Cierre.Platform;

namespace Cierre.Table;

/// <summary>
/// A full-screen advert at the end of each game: loaded when the first deal of a game begins,
/// shown when the game ends. The table waits for none of the service's answers and reacts to none.
/// </summary>
public sealed class TableAdverts(IAdService ads)
{
    public string GameId { get; } = BuildSettings.AdGameId;
    public string AdUnitId { get; } = BuildSettings.AdUnitId;

    /// <summary>An advert is to be loaded when the next deal begins.</summary>
    public bool LoadDue { get; private set; } = true;

    public void Start()
    {
        if (ads.IsSupported)
        {
            ads.Initialize(GameId, false);
        }
    }

    /// <summary>The first deal of a game begins: the advert its end shows is loaded now, once.</summary>
    public void LoadIfDue()
    {
        if (LoadDue)
        {
            Load();
            LoadDue = false;
        }
    }

    /// <summary>A game has ended: its advert shows, and the next game's is loaded at its first deal.</summary>
    public void ShowAtGameEnd()
    {
        Show();
        LoadDue = true;
    }

    public void Load()
    {
        if (ads.IsSupported)
        {
            ads.Load(AdUnitId);
        }
    }

    public void Show()
    {
        if (ads.IsSupported)
        {
            ads.Show(AdUnitId);
        }
    }
}
