using System.Globalization;

namespace Brindlemop.Content;

/// <summary>Why a level breaks the format's rules.</summary>
public enum FaultKind
{
    NotOneObject, NotText, NotPrintable, NameTooLong, NoSuchPicture, NotAList, TooManyParts, NotAnObject, NoSuchKind,
    Missing, NotANumber, OutOfRange, IntoTopStrip, NoAnimatedPart, AnimatedElsewhere, AnimatedNeeded, NoObstacle,
}

/// <summary>
/// What is wrong with a level, as a value: the part it is about (-1 for the level as a whole), the member of the file
/// (relative to the part: "x", "pingpong.speed"), the reason and its figures. <see cref="Text"/> is the file's own sentence.
/// </summary>
public sealed record LevelFault(FaultKind Kind, int Part = -1, string Member = "")
{
    /// <summary>The limits broken and the value found (<see cref="FaultKind.OutOfRange"/>).</summary>
    public float Min { get; init; }
    public float Max { get; init; }
    public double Value { get; init; }
    /// <summary>The level whose rules it breaks, and the child its animated part must be (the animated faults).</summary>
    public int Level { get; init; }
    public int Child { get; init; }
    /// <summary>What was found instead (a picture's or a kind's name, shortened).</summary>
    public string Given { get; init; } = "";

    /// <summary>Below the range's lowest (else above its highest), as the reader judged it: as the float it is kept as.</summary>
    public bool Low => (float)Value < Min;

    /// <summary>The sentence a level file's error quotes: "children[3].x must be between -6.8 and 8.4, not 9".</summary>
    public string Text => Part < 0 || Kind is not (FaultKind.NoAnimatedPart or FaultKind.AnimatedElsewhere)
        ? Sentence(Part < 0 ? Member : Member.Length == 0 ? $"children[{Part}]" : $"children[{Part}].{Member}")
        : $"children[{Part}]: {Sentence("")}";

    /// <summary>The sentence without the part it is about: "x must be between -6.8 and 8.4, not 9".</summary>
    public string Detail => Sentence(Member);

    string Sentence(string at)
    {
        string subject = at.Length == 0 ? "" : at + " ";
        return Kind switch
        {
            FaultKind.NotOneObject => "the file must hold one object",
            FaultKind.NotText => $"{subject}must be a text",
            FaultKind.NotPrintable => $"{subject}must be printable text",
            FaultKind.NameTooLong => $"name must be at most {LevelFiles.MaxNameLength} printable characters",
            FaultKind.NoSuchPicture => $"picture must be one of {string.Join(", ", LevelFiles.Pictures)}, not '{Given}'",
            FaultKind.NotAList => $"{subject}must be a list",
            FaultKind.TooManyParts => $"a level has at most {LevelFiles.MaxChildren} children",
            FaultKind.NotAnObject => $"{subject}must be an object",
            FaultKind.NoSuchKind => $"{subject}must be spikes, block, saw, pit or animated, not '{Given}'",
            FaultKind.Missing => $"{subject}is missing",
            FaultKind.NotANumber => $"{subject}must be a number",
            FaultKind.OutOfRange => string.Create(CultureInfo.InvariantCulture, $"{subject}must be between {Min:0.##} and {Max:0.##}, not {Value:0.###}"),
            FaultKind.IntoTopStrip => $"{subject}reaches into the top strip",
            FaultKind.NoAnimatedPart => $"level {Level} has no animated part",
            FaultKind.AnimatedElsewhere => $"the animated part of level {Level} must be child {Child}",
            FaultKind.AnimatedNeeded => $"level {Level} needs its animated part as child {Child}",
            _ => "a level needs at least one obstacle",
        };
    }

    public override string ToString() => Text;
}

/// <summary>A level file's fault, thrown by the reader: its message is the fault's own sentence.</summary>
public sealed class LevelFaultException(LevelFault fault) : FormatException(fault.Text)
{
    public LevelFault Fault { get; } = fault;
}
