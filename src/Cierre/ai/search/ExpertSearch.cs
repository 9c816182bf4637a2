using Cierre.Rules;

namespace Cierre.Ai.Search;

/// <summary>
/// The decisions of the searching strategy. For a situation it lists a few candidate moves (close
/// or go on; draw, or take the discard and throw one of the best few loose cards; which of the best
/// few loose cards to throw), imagines deals that agree with what the side knows
/// (<see cref="WorldSampler"/>), plays every candidate out on every deal to the end of the round with
/// the greedy rule for both sides (<see cref="Playout"/>), and keeps the move whose rounds leave the
/// best mean chance of winning the game (<see cref="GameOdds"/>). Every candidate meets the same
/// deals and the same refills, so they differ only by the move. The greedy move is the default: another
/// replaces it only when its gain stays above a small bonus by the margin its spread asks for, so noise
/// alone cannot overturn the rule, and close calls get more deals than clear ones.
/// <para>
/// A search reads nothing but its <see cref="Situation"/> and keeps nothing between decisions except
/// its buffers: one instance serves one decision at a time, on any thread; a situation and a seed
/// give the same choice every time.
/// </para>
/// </summary>
public sealed class ExpertSearch(SearchSettings? settings = null, GameOdds? odds = null)
{
    private readonly SearchSettings _settings = settings ?? SearchSettings.Default;
    // Fetched at the first decision, not here: the played odds cost a few thousand rounds once per
    // process, and a table builds its searches on the frame loop but decides on a worker.
    private GameOdds? _odds = odds;
    private readonly HandReader _reader = new();
    private readonly List<Card> _loose = new(12);
    private readonly List<Candidate> _candidates = new(8);
    private readonly Playout _playout = new();
    private readonly WorldSampler _sampler = new();
    private double[] _sums = new double[8];
    private double[] _squares = new double[8];
    private double[] _values = new double[8];
    private int[] _samples = new int[8];
    private bool[] _alive = new bool[8];
    private MoveEstimate? _runnerUp;

    /// <summary>Imagined deals the last question played out.</summary>
    public int Dealt { get; private set; }

    public SearchSettings Settings => _settings;

    /// <summary>
    /// The move for <paramref name="situation"/>: with a close offered, whether to take it; then the
    /// draw or the take with its throw (ten cards), or the throw (eleven).
    /// </summary>
    public ExpertChoice Decide(Situation situation, CloseKind? offered)
    {
        if (offered is CloseKind kind)
        {
            var close = CloseOrGoOn(situation, kind);
            if (close.Move == ExpertMove.Close)
            {
                return close;
            }
        }
        if (situation.Phase == RoundPhase.Discard)
        {
            return ChooseThrow(situation);
        }
        return ConsiderTop(situation);
    }

    /// <summary>Close now, against going on as the greedy rule would without this close.</summary>
    public ExpertChoice CloseOrGoOn(Situation situation, CloseKind kind)
    {
        _candidates.Clear();
        _candidates.Add(new Candidate(ExpertMove.Close, default, kind));
        _candidates.Add(new Candidate(ExpertMove.GoOn, default, kind));
        var (best, value) = Evaluate(situation, greedy: 0, _settings.CloseSamples, CloseSalt);
        var move = _candidates[best].Move == ExpertMove.Close ? ExpertMove.Close : ExpertMove.Draw;
        return Chosen(new ExpertChoice(move), value);
    }

    /// <summary>With eleven cards: which of the best few loose cards to throw.</summary>
    public ExpertChoice ChooseThrow(Situation situation)
    {
        var reading = LooseByCost(situation.Hand, extra: null);
        _candidates.Clear();
        foreach (var card in _loose)
        {
            if (_candidates.Count == _settings.Throws)
            {
                break;
            }
            _candidates.Add(new Candidate(ExpertMove.Throw, card, CloseKind.Knock));
        }
        if (_candidates.Count == 0)
        {
            // Nothing real is loose: the greedy rule's own way out.
            var cards = _reader.Cards.ToArray();
            return new ExpertChoice(ExpertMove.Throw, cards[GreedyRule.Throw(cards, reading.Melded)]);
        }
        if (_candidates.Count == 1)
        {
            return new ExpertChoice(ExpertMove.Throw, _candidates[0].Card);
        }
        var (best, value) = Evaluate(situation, greedy: 0, _settings.Samples, ThrowSalt);
        return Chosen(new ExpertChoice(ExpertMove.Throw, _candidates[best].Card), value);
    }

    /// <summary>With ten cards: draw, or take the top discard and throw one of the best few loose cards, or close with it.</summary>
    public ExpertChoice ConsiderTop(Situation situation)
    {
        if (situation.Pile.Length == 0)
        {
            return new ExpertChoice(ExpertMove.Draw);
        }
        var top = situation.Pile[^1];
        var without = _reader.Read(situation.Hand, extra: null);
        var with = LooseByCost(situation.Hand, top);
        _candidates.Clear();
        var samples = _settings.Samples;
        if (with.Offered is CloseKind kind)
        {
            _candidates.Add(new Candidate(ExpertMove.TakeAndClose, default, kind));
            samples = _settings.CloseSamples;
        }
        var greedyThrow = _reader.Cards[GreedyRule.Throw(_reader.Cards.ToArray(), with.Melded)];
        var takes = with.Offered is null && GreedyRule.Takes(without, with) && greedyThrow != top;
        if (takes)
        {
            _candidates.Add(new Candidate(ExpertMove.TakeAndThrow, greedyThrow, CloseKind.Knock));
        }
        _candidates.Add(new Candidate(ExpertMove.Draw, default, CloseKind.Knock));
        var throws = 0;
        foreach (var card in _loose)
        {
            if (throws == _settings.Throws)
            {
                break;
            }
            if (card == top)
            {
                continue;
            }
            throws++;
            if (!(takes && card == greedyThrow))
            {
                _candidates.Add(new Candidate(ExpertMove.TakeAndThrow, card, CloseKind.Knock));
            }
        }
        var (best, value) = Evaluate(situation, greedy: 0, samples, TopSalt);
        var chosen = _candidates[best];
        return Chosen(new ExpertChoice(chosen.Move, chosen.Card), value);
    }

    private ExpertChoice Chosen(ExpertChoice choice, double value) => choice with { Value = value, RunnerUp = _runnerUp, Deals = Dealt };

    /// <summary>
    /// Two moves for <paramref name="situation"/>, played out on the same imagined deals, drawn as the
    /// question the search asks there when it settles on <paramref name="asked"/> (the close, the
    /// throw, or the take-or-draw) draws them: the first <paramref name="skip"/> deals of that sequence
    /// are passed over, the next <paramref name="deals"/> played. With nothing passed over a move that
    /// was among the search's candidates gets the search's own figures; passing over the deals the
    /// choice was made on (<see cref="ExpertChoice.Deals"/>) gives figures free of the choice's own luck
    /// (a move chosen as best on some deals looks better on them than it is). Answers each move's mean
    /// chance of winning the game and the second's mean gain over the first with its standard error,
    /// deal by deal. Changes nothing of any decision: it keeps only its buffers, as a decision does.
    /// </summary>
    public MoveComparison Compare(Situation situation, CloseKind? offered, ExpertChoice asked, ExpertChoice first, ExpertChoice second, int skip, int deals)
    {
        var salt = asked.Move == ExpertMove.Close ? CloseSalt : situation.Phase == RoundPhase.Discard ? ThrowSalt : TopSalt;
        var kind = offered ?? CloseKind.Knock;
        var a = new Candidate(first.Move, first.Card, kind);
        var b = new Candidate(second.Move, second.Card, kind);
        var random = new SearchRandom(SearchRandom.Mix(situation.Seed, salt));
        _sampler.Prepare(situation, _settings);
        double sumA = 0, sumB = 0, sumGain = 0, squares = 0;
        for (var d = -skip; d < deals; d++)
        {
            _sampler.Sample(ref random);
            var chance = random.NextULong();
            if (d < 0)
            {
                continue;
            }
            _playout.Start(situation.Hand, _sampler.TheirHand, _sampler.Stock, situation.Pile, Playout.Me, chance);
            var valueA = Value(situation, PlayOut(situation, a));
            _playout.Start(situation.Hand, _sampler.TheirHand, _sampler.Stock, situation.Pile, Playout.Me, chance);
            var valueB = Value(situation, PlayOut(situation, b));
            sumA += valueA;
            sumB += valueB;
            sumGain += valueB - valueA;
            squares += (valueB - valueA) * (valueB - valueA);
        }
        if (deals == 0)
        {
            return default;
        }
        var mean = sumGain / deals;
        var variance = Math.Max(0, (squares / deals) - (mean * mean));
        return new MoveComparison(sumA / deals, sumB / deals, mean, Math.Sqrt(variance / deals), deals);
    }

    /// <summary>
    /// Plays the candidates out on the same imagined deals, a batch at a time. A candidate replaces the
    /// greedy one only when its mean gain over it, deal by deal, stays above the bonus by the margin its
    /// spread asks for (a lower confidence bound): the closer the call, the more it takes to leave the
    /// rule. Between batches a candidate that can no longer win even at its upper bound is dropped, and
    /// the search stops once none is left: clear decisions cost one batch, close calls get the deals.
    /// </summary>
    private (int Best, double Value) Evaluate(Situation situation, int greedy, int first, ulong salt)
    {
        var count = _candidates.Count;
        if (_sums.Length < count)
        {
            _sums = new double[count];
            _squares = new double[count];
            _values = new double[count];
            _samples = new int[count];
            _alive = new bool[count];
        }
        Array.Clear(_sums, 0, count);
        Array.Clear(_squares, 0, count);
        Array.Clear(_samples, 0, count);
        Array.Fill(_alive, true, 0, count);
        var random = new SearchRandom(SearchRandom.Mix(situation.Seed, salt));
        _sampler.Prepare(situation, _settings);
        var batch = Math.Max(2, Math.Min(first, _settings.Samples));
        var limit = Math.Max(first, _settings.MaxSamples);
        var dealt = 0;
        var greedySum = 0.0;
        var contested = count > 1;
        while (contested && dealt < limit)
        {
            var target = dealt == 0 ? Math.Max(batch, first) : Math.Min(limit, dealt + batch);
            for (; dealt < target; dealt++)
            {
                _sampler.Sample(ref random);
                var chance = random.NextULong();
                for (var c = 0; c < count; c++)
                {
                    if (!_alive[c])
                    {
                        continue;
                    }
                    _playout.Start(situation.Hand, _sampler.TheirHand, _sampler.Stock, situation.Pile, Playout.Me, chance);
                    _values[c] = Value(situation, PlayOut(situation, _candidates[c]));
                }
                greedySum += _values[greedy];
                for (var c = 0; c < count; c++)
                {
                    if (_alive[c] && c != greedy)
                    {
                        var gain = _values[c] - _values[greedy];
                        _sums[c] += gain;
                        _squares[c] += gain * gain;
                        _samples[c]++;
                    }
                }
            }
            contested = false;
            for (var c = 0; c < count; c++)
            {
                if (_alive[c] && c != greedy)
                {
                    var (mean, error) = Gain(c);
                    _alive[c] = mean - _settings.GreedyBonus + (_settings.Elimination * error) > 0;
                    contested |= _alive[c];
                }
            }
        }
        var best = greedy;
        var bestBound = 0.0;
        for (var c = 0; c < count; c++)
        {
            if (c == greedy || _samples[c] == 0)
            {
                continue;
            }
            var (mean, error) = Gain(c);
            var bound = mean - _settings.GreedyBonus - (_settings.Confidence * error);
            if (bound > bestBound)
            {
                best = c;
                bestBound = bound;
            }
        }
        Dealt = dealt;
        var value = dealt == 0 ? 0 : greedySum / dealt;
        _runnerUp = RunnerUp(best, greedy, value);
        return (best, best == greedy ? value : value + (_sums[best] / _samples[best]));
    }

    /// <summary>The candidate after the chosen one by its mean chance of winning (the greedy move's mean plus the candidate's gain over it); none when nothing else was played out.</summary>
    private MoveEstimate? RunnerUp(int best, int greedy, double greedyValue)
    {
        if (Dealt == 0)
        {
            return null;
        }
        MoveEstimate? runnerUp = null;
        for (var c = 0; c < _candidates.Count; c++)
        {
            if (c == best || (c != greedy && _samples[c] == 0))
            {
                continue;
            }
            var value = c == greedy ? greedyValue : greedyValue + (_sums[c] / _samples[c]);
            if (runnerUp is not { } r || value > r.Value)
            {
                runnerUp = new MoveEstimate(_candidates[c].Move, _candidates[c].Card, value);
            }
        }
        return runnerUp;
    }

    /// <summary>A candidate's mean gain over the greedy move and the standard error of that mean.</summary>
    private (double Mean, double Error) Gain(int c)
    {
        var n = _samples[c];
        var mean = _sums[c] / n;
        var variance = Math.Max(0, (_squares[c] / n) - (mean * mean));
        return (mean, Math.Sqrt(variance / n));
    }

    private PlayoutEnd PlayOut(Situation situation, Candidate candidate)
    {
        var p = _playout;
        switch (candidate.Move)
        {
            case ExpertMove.Close:
                return p.Close(Playout.Me, candidate.Kind);
            case ExpertMove.GoOn when situation.Phase == RoundPhase.Discard:
                p.ThrowGreedy(Playout.Me);
                return p.Finish();
            case ExpertMove.GoOn:
                return p.Finish(closeFirst: false);
            case ExpertMove.Draw:
                if (p.StockCount == 0)
                {
                    return PlayoutEnd.Unfinished;
                }
                p.Draw(Playout.Me);
                return p.Finish();
            case ExpertMove.TakeAndClose:
                p.Take(Playout.Me);
                return p.Close(Playout.Me, candidate.Kind);
            case ExpertMove.TakeAndThrow:
                p.Take(Playout.Me);
                p.Discard(Playout.Me, candidate.Card);
                return p.Finish();
            default:
                p.Discard(Playout.Me, candidate.Card);
                return p.Finish();
        }
    }

    private double Value(Situation situation, in PlayoutEnd end)
    {
        if (_settings.GameValue)
        {
            return (_odds ??= GameOdds.Played).After(situation.OwnTotal, situation.OtherTotal, situation.MovesFirstNextRound, end);
        }
        if (!end.Closed)
        {
            return 0;
        }
        return (end.Closer == Playout.Me ? end.Points : -end.Points) / (double)GameLimit.Points;
    }


    /// <summary>Reads the hand and lists its loose real cards in <see cref="_loose"/>, the costliest first.</summary>
    private HandReading LooseByCost(IReadOnlyList<Card> hand, Card? extra)
    {
        var reading = _reader.Read(hand, extra);
        _loose.Clear();
        for (var i = 0; i < _reader.Cards.Count; i++)
        {
            if (!reading.IsMelded(i) && !_reader.Cards[i].IsJoker)
            {
                _loose.Add(_reader.Cards[i]);
            }
        }
        _loose.Sort((a, b) => GreedyRule.Costlier(a, b) ? -1 : GreedyRule.Costlier(b, a) ? 1 : 0);
        return reading;
    }

    // Each question draws its deals from a chance of its own.
    private const ulong CloseSalt = 1;
    private const ulong ThrowSalt = 2;
    private const ulong TopSalt = 3;

    private readonly record struct Candidate(ExpertMove Move, Card Card, CloseKind Kind);
}

/// <summary>Two moves played out on the same deals: each one's mean chance of winning the game, the second's mean gain over the first and that gain's standard error.</summary>
public readonly record struct MoveComparison(double First, double Second, double Gain, double Error, int Deals);
