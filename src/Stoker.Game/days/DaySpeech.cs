namespace Stoker.Game.Days;

/// <summary>The creature's lines of one day, one per task identifier; a task without a line holds null.</summary>
/// <remarks>Read from JSON whose keys match the property names exactly; other keys are ignored.</remarks>
public sealed record DaySpeech
{
    public string? Puhu1 { get; init; }
    public string? Siivoa { get; init; }
    public string? Puhu2 { get; init; }
    public string? Peruna1 { get; init; }
    public string? Puhu3 { get; init; }
    public string? Puhu4 { get; init; }
    public string? Puhu5 { get; init; }
    public string? HaePeruna { get; init; }
    public string? Puhu6 { get; init; }
    public string? Puhu7 { get; init; }
    public string? Peruna2 { get; init; }
    public string? Puhu8 { get; init; }
    public string? Puhu9 { get; init; }
    public string? Puhu10 { get; init; }
    public string? HaeHiili { get; init; }
    public string? Hiili { get; init; }
    public string? Nukkumaan { get; init; }
    public string? Ruori { get; init; }
    public string? EtsiPerunaa { get; init; }
    public string? Puhu11 { get; init; }
    public string? Peruna { get; init; }
    public string? EtsiUlvert { get; init; }
    public string? Nukkumaanx { get; init; }

    /// <summary>
    /// The line of the task named exactly <paramref name="task"/>, or null. There is no prefix matching:
    /// "Puhu12", "NukkumaanYöllä" and the empty task have no line.
    /// </summary>
    public string? GetTask(string? task) => task switch
    {
        "Puhu1" => Puhu1,
        "Siivoa" => Siivoa,
        "Puhu2" => Puhu2,
        "Peruna1" => Peruna1,
        "Puhu3" => Puhu3,
        "Puhu4" => Puhu4,
        "Puhu5" => Puhu5,
        "HaePeruna" => HaePeruna,
        "Puhu6" => Puhu6,
        "Puhu7" => Puhu7,
        "Peruna2" => Peruna2,
        "Puhu8" => Puhu8,
        "Puhu9" => Puhu9,
        "Puhu10" => Puhu10,
        "HaeHiili" => HaeHiili,
        "Hiili" => Hiili,
        "Nukkumaan" => Nukkumaan,
        "Ruori" => Ruori,
        "EtsiPerunaa" => EtsiPerunaa,
        "Puhu11" => Puhu11,
        "Peruna" => Peruna,
        "EtsiUlvert" => EtsiUlvert,
        "Nukkumaanx" => Nukkumaanx,
        _ => null,
    };
}
