using Cierre.Rules;

namespace Cierre.Ai.Search;

/// <summary>
/// The searching strategy as a seat: notes of what the other side did, fed from the events this
/// side may see, and an <see cref="ExpertSearch"/> asked on a <see cref="Search.Situation"/> copied
/// from the view for every question. <see cref="SituationOf"/> and <see cref="Choose"/> are the same
/// engine for a caller that searches elsewhere (another thread, a hint): they change nothing here.
/// </summary>
public sealed class ExpertStrategy : IStrategy
{
    private readonly ExpertSearch _search;
    private readonly OpponentNotes _notes;
    private readonly ulong _seed;

    /// <param name="seed">The seed of every sampling this seat does; a table seeds it from the game's seed.</param>
    public ExpertStrategy(ulong seed, Side side = Side.Computer, SearchSettings? settings = null)
    {
        _seed = seed;
        _notes = new OpponentNotes(side);
        _search = new ExpertSearch(settings);
    }

    public OpponentNotes Notes => _notes;

    /// <summary>The seed of this seat's sampling, kept with a round saved to be carried on.</summary>
    public ulong Seed => _seed;

    public SearchSettings Settings => _search.Settings;

    public void NewRound() => _notes.NewRound();

    public void Observe(in RoundEvent seen) => _notes.Observe(seen);

    /// <summary>What this side knows now, copied: safe to search on while the round goes on.</summary>
    public Situation SituationOf(SideView view) => Situation.Of(view, _notes, _seed);

    /// <summary>The search's choice for a situation, with the close the hand offers if any.</summary>
    public ExpertChoice Choose(Situation situation, CloseKind? offered) => _search.Decide(situation, offered);

    public bool ClosesNow(SideView view, CloseKind offered)
    {
        return _search.CloseOrGoOn(SituationOf(view), offered).Move == ExpertMove.Close;
    }

    public TopDecision ConsiderTop(SideView view)
    {
        var choice = _search.ConsiderTop(SituationOf(view));
        return choice.Move switch
        {
            ExpertMove.TakeAndThrow => new TopDecision(TopChoice.TakeAndThrow, choice.Card),
            ExpertMove.TakeAndClose => new TopDecision(TopChoice.TakeAndClose),
            _ => TopDecision.Draw,
        };
    }

    public Card ChooseThrow(SideView view)
    {
        return _search.ChooseThrow(SituationOf(view)).Card;
    }
}
