namespace Unjam.Game;

/// <summary>
/// Makes a level from a seed and a difficulty target, and proves it before handing it over. A layout is built
/// backwards from a way out (<see cref="CarPlacer"/>), written as a level file and proven in the real game by
/// the checker's search (crash-free, no overlaps, every car pickable, the solution cleared again from a fresh
/// load), with its chain depth within one of the target. A layout that fails is dropped and the next attempt
/// starts from a seed derived from the same seed, so the same seed always gives the same file.
/// </summary>
public static class LevelGenerator
{
    public const int DefaultAttempts = 12;

    public const string DefaultTemplate = "Generated";

    /// <summary>
    /// The level for <paramref name="seed"/>, proven with the content of <paramref name="contentRoot"/>. Throws
    /// <see cref="GeneratorTargetException"/> naming the knob when the target cannot be met.
    /// </summary>
    public static GeneratedLevel Generate(GeneratorTarget target, long seed, string contentRoot, GeneratorSettings? settings = null)
    {
        settings ??= new GeneratorSettings();
        target.Check(settings.Source);
        var failures = new Dictionary<string, int>(StringComparer.Ordinal);
        string? lastFailure = null;
        var rejected = new List<string>();
        GeneratorTargetException? lastRefusal = null;
        for (var attempt = 0; attempt < settings.Attempts; attempt++)
        {
            var random = new GeneratorRandom(GeneratorRandom.Derive(seed, attempt));
            LotPlan plan;
            try
            {
                plan = LotPlan.Build(target, random, settings.Source);
            }
            catch (GeneratorTargetException refusal)
            {
                lastRefusal = refusal;
                Count(failures, refusal.Knob);
                continue;
            }
            var cars = CarPlacer.Place(plan, target, random, out var failure, out var knob);
            if (cars is null)
            {
                Count(failures, knob);
                lastFailure = failure;
                continue;
            }
            var text = LevelFileWriter.Write(LotLevel.Compose(plan, cars, target, random));
            var proof = LevelProof.Prove(contentRoot, settings.Template, text, 0, settings.StateLimit ?? target.Cars * 3 + 20, settings.Replay);
            if (!proof.Proven)
            {
                Count(failures, "");
                lastFailure = "its proof failed: " + string.Join("; ", proof.Problems.Take(3));
                rejected.Add($"attempt {attempt + 1}: {lastFailure}");
                continue;
            }
            var depth = proof.Search.ChainDepth;
            if (Math.Abs(depth - target.ChainDepth) > 1)
            {
                Count(failures, GeneratorTarget.ChainDepthKnob);
                lastFailure = $"the search cleared it in a chain depth of {depth}, not {target.ChainDepth}";
                rejected.Add($"attempt {attempt + 1}: {lastFailure}");
                continue;
            }
            return new GeneratedLevel
            {
                Seed = seed,
                Attempt = attempt,
                Target = target,
                Text = text,
                Rejected = rejected,
                LayoutDepth = LayoutChain.Of(plan.Grid, cars).Depth,
                Solution = new LevelSolution
                {
                    Level = settings.Template,
                    File = settings.Template + ".json",
                    Hash = LevelHash.Of(text),
                    Cars = proof.Cars,
                    Crashes = 0,
                    ChainDepth = depth,
                    FreeAtStart = proof.Search.FreeAtStart,
                    States = proof.Search.States,
                    Solution = proof.Search.Steps,
                },
            };
        }

        if (lastFailure is null && lastRefusal is not null) throw lastRefusal;
        var worst = failures.OrderByDescending(f => f.Value).ThenBy(f => f.Key, StringComparer.Ordinal).First().Key;
        throw new GeneratorTargetException(settings.Source, worst,
            $"no level met the target in {settings.Attempts} attempts from seed {seed}; the last one failed: {lastFailure ?? lastRefusal?.Message}.");
    }

    private static void Count(Dictionary<string, int> failures, string knob) =>
        failures[knob] = failures.GetValueOrDefault(knob) + 1;
}
