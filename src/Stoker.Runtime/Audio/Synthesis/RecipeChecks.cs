/*
 * Gathers failures instead of throwing, so one walk over a recipe reports them all: the numeric
 * checks go through Require, which adds to the list that SoundRecipe.Problems returns.
 */
namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>Collects what is wrong with a recipe, each problem with the path to the faulty value.</summary>
internal sealed class RecipeChecks
{
    private readonly List<string> _problems = [];

    public IReadOnlyList<string> Problems => _problems;

    public void Require(bool ok, string path, string message)
    {
        if (!ok)
        {
            _problems.Add($"{path}: {message}");
        }
    }

    /// <summary>
    /// Infinity would pass the comparison alone, so finiteness is tested too.
    /// </summary>
    public void Positive(float value, string path) => Require(float.IsFinite(value) && value > 0, path, "must be a number above 0");

    public void NotNegative(float value, string path) => Require(float.IsFinite(value) && value >= 0, path, "must be a number of at least 0");

    public void Finite(float value, string path) => Require(float.IsFinite(value), path, "must be a finite number");

    /// <summary>
    /// Both bounds are allowed: for 0 to 100, 100 passes and 100.5 adds a problem.
    /// </summary>
    public void Within(float value, float min, float max, string path) =>
        Require(float.IsFinite(value) && value >= min && value <= max, path, $"must be between {min} and {max}");
}
