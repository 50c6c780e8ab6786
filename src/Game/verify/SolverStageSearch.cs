// The search for one stage's throw: the throws the flight model ranks best are played in the game until one clears every
// draw, then the most forgiving of those that do is kept.
using AceFlick.Game.Throw;

namespace AceFlick.Game.Verify;

public sealed partial class Solver
{
    /// <summary>One stage's search, step by step; what it found so far is in its fields.</summary>
    private sealed class StageSearch(Solver solver, int level, int k, int stages, List<SolverStep> before, List<(int roll, int animation)> carry, SolverScene scene)
    {
        private readonly SolverOptions _o = solver._o;
        private SolverModel _model = new(scene, solver._o.dt, solver._o.width);
        private readonly List<SolverCandidate> _tried = new();
        /// <summary>Every throw the batches offered, for the choice of the most forgiving.</summary>
        private readonly List<SolverCandidate> _offered = new();
        private int _plays, _misses;
        private string _note = "no throw reaches anything";
        private SolverStep? _best;
        private SolverCandidate? _bestCandidate;
        private int _bestClears;
        private float[]? _bestForgiveness;

        /// <summary>The draws the best throw clears, a bit per draw.</summary>
        public int bestCleared { get; private set; }

        private bool Spent => _tried.Count >= _o.maxThrowsPerStage || _plays >= _o.maxPlaysPerStage;
        private bool ClearsAll => _bestClears == Draws.Count;

        /// <summary>Tries the model's throws batch by batch until one clears every draw or the budget is spent.</summary>
        public void FindClearingThrow()
        {
            bool again = true;
            while (again && !Spent)
            {
                again = false;
                foreach (var batch in SolverSearch.Batches(scene, _model, _o))
                {
                    _o.trace?.Invoke($"L{level} S{k}: a batch of {batch.Count} throws");
                    _offered.AddRange(batch);
                    var outcome = TryBatch(batch);
                    if (outcome == BatchOutcome.Cleared) return;
                    if (outcome == BatchOutcome.Relearnt) { again = true; break; }
                    if (Spent) break;
                }
            }
        }

        private enum BatchOutcome { Tried, Cleared, Relearnt }

        private BatchOutcome TryBatch(List<SolverCandidate> batch)
        {
            foreach (var c in batch)
            {
                if (Spent) break;
                if (!WorthPlaying(c, out bool stop)) { if (stop) break; continue; }
                var played = Play(c, _bestClears);
                if (played.clears > _bestClears) Keep(played.step, c, played.clears, played.cleared);
                if (ClearsAll) return BatchOutcome.Cleared;
                if (played.reason != null) _note = played.reason;
                if (LearnRelease(played.measured)) return BatchOutcome.Relearnt;
            }
            return BatchOutcome.Tried;
        }

        /// <summary>Whether a throw is worth a run in the game; <paramref name="stop"/>: nor is the rest of its batch.</summary>
        private bool WorthPlaying(SolverCandidate c, out bool stop)
        {
            stop = false;
            if (_tried.Any(t => Similar(t, c, scene))) return false;
            if (c.clears == 0 && ++_misses > _o.maxNearMisses) { stop = true; return false; }
            // Not worth playing when the model sees it clear fewer draws than the best throw so far clears in the game.
            return _best == null || c.clears == 0 || c.clears >= _bestClears;
        }

        /// <summary>Plays a throw under the draws, giving up once it can no longer clear more than <paramref name="toBeat"/>.</summary>
        private (SolverStep step, int clears, int cleared, string? reason, List<(int animation, int frames)> measured) Play(SolverCandidate c, int toBeat)
        {
            _tried.Add(c);
            var step = solver.StepOf(c);
            var (clears, clearedNow, played, reason, measured) = solver.PlayUnderDraws(level, k, stages, before, step, c, toBeat, carry);
            _plays += played;
            _o.trace?.Invoke($"L{level} S{k} #{_tried.Count} {c} -> clears {clears} of {Draws.Count} in {played} plays{(reason != null ? ": " + reason : "")}");
            return (step, clears, clearedNow, reason, measured);
        }

        private void Keep(SolverStep step, SolverCandidate c, int clears, int cleared)
        {
            _best = step;
            _bestCandidate = c;
            _bestClears = clears;
            bestCleared = cleared;
        }

        /// <summary>
        /// Should a card leave the hand otherwise than foreseen, the model learns it (true when it must rank again:
        /// the moment of release only matters where something moves).
        /// </summary>
        private bool LearnRelease(List<(int animation, int frames)> measured)
        {
            bool changed = false;
            foreach (var (a, frames) in measured)
            {
                solver._flightFrames[a] = frames;
                if (scene.swipeToFlight[a] == frames) continue;
                _o.trace?.Invoke($"L{level} S{k}: throw {a} leaves the hand {frames} frames after the finger goes down, not {scene.swipeToFlight[a]}");
                scene.swipeToFlight[a] = frames;
                changed |= scene.anyMoving;
            }
            if (changed) _model = new SolverModel(scene, _o.dt, _o.width);
            return changed;
        }

        /// <summary>
        /// Measures how well the best throw forgives a hand's error and, when it does not forgive every disturbance,
        /// plays the few other throws the model believes forgive more: the one that forgives most in the game is kept.
        /// </summary>
        public void ChooseMostForgiving()
        {
            if (_best == null || !_o.measureForgiveness) return;
            // The disturbed copies are a measurement, not throws tried: they count in no budget.
            var shares = solver.Forgiveness(level, k, stages, before, _best, carry);
            _bestForgiveness = shares;
            if (!ClearsAll || Perfect(shares) || _o.forgivingTries <= 0) return;

            int own = ModelForgiveness(_bestCandidate!);
            var rivals = _offered
                .Where(c => c.clears == Draws.Count && !_tried.Any(t => Similar(t, c, scene)))
                .Take(_o.forgivingShortlist)
                .Select(c => (c, score: ModelForgiveness(c)))
                .Where(x => x.score > own)
                .OrderByDescending(x => x.score)
                .Take(_o.forgivingTries)
                .ToList();
            foreach (var (c, score) in rivals)
            {
                var played = Play(c, Draws.Count - 1);
                if (played.clears < Draws.Count) continue;
                var theirs = solver.Forgiveness(level, k, stages, before, played.step, carry);
                _o.trace?.Invoke($"L{level} S{k}: a throw the model sees forgive {score} disturbances forgives {Shares(theirs)}, the kept one {Shares(_bestForgiveness)}");
                if (!Better(theirs, _bestForgiveness)) continue;
                Keep(played.step, c, played.clears, played.cleared);
                _bestForgiveness = theirs;
                if (Perfect(theirs)) return;
            }
        }

        /// <summary>How many disturbances of the throw, over every size, the flight model sees clear the stage.</summary>
        private int ModelForgiveness(SolverCandidate c)
        {
            // On a gold level the aim is known only under the releases the probe looked at.
            if (scene.gold) return 0;
            float seconds = SolverSwipe.Seconds(c.swipe.Length, _o.dt);
            int n = 0;
            foreach (float size in SolverNudge.Sizes)
                for (int i = 0; i < SolverNudge.PerSize; i++)
                {
                    var swipe = SolverNudge.Of(c.swipe, i, size, _o.width, _o.height);
                    if (SolverSearch.AimOf(scene, swipe[^1]) is not { } aim) continue;
                    var (roll, animation) = NudgeDraw(i);
                    if (_model.Fly(swipe, seconds, aim, roll) == 0) continue;
                    var p = _model.Predict(c.waitFrames + _model.SwipeToFlight(animation));
                    if (p.success(scene.gold) && p.margin > 0) n++;
                }
            return n;
        }

        public SolverStageResult Result()
        {
            string? note = ClearsAll ? null : _best == null ? _note : $"the best throw clears {_bestClears} of {Draws.Count} draws; {_note}";
            return new SolverStageResult(level, k, _best, _plays, note, _bestClears, Draws.Count, Math.Min(_o.bar, Draws.Count),
                _bestForgiveness, scene.gold ? 0f : _o.forgivenessFloor);
        }

        private static bool Perfect(float[] shares) => shares.All(s => s >= 1f);

        /// <summary>The smaller disturbance first, then the larger.</summary>
        private static bool Better(float[] a, float[]? b)
        {
            if (b == null) return true;
            for (int i = 0; i < a.Length; i++)
                if (a[i] != b[i]) return a[i] > b[i];
            return false;
        }

        private static string Shares(float[]? s) => s == null ? "-" : string.Join("/", s.Select(x => x.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
    }
}
