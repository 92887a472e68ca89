using System.Reflection;

namespace Stockpot.Fuzz;

/// <summary>What a target's inputs are, which tells the random fuzzer how to mutate them.</summary>
internal enum InputKind
{
    /// <summary>A JSON text: mutated as a tree (values, keys, types, nesting) and as bytes.</summary>
    Json,

    /// <summary>Lines of text, one argument each: mutated line by line from a dictionary, and as bytes.</summary>
    Lines,

    /// <summary>Bytes read as a script by the target: mutated as bytes.</summary>
    Binary,
}

/// <summary>
/// One entry point of the game that takes outside input. <see cref="Run"/> hands it one input: the errors the entry
/// point documents (a logged line, a refused value, an exit code) are caught inside and are not faults; anything
/// else that escapes is one, and so is a broken promise the target checks (<see cref="FuzzFault"/>: a value out of
/// its range, a non-finite number in the scene, a file changed that had to stay).
/// </summary>
internal abstract class FuzzTarget
{
    public static string FuzzFolder { get; } = typeof(FuzzTarget).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "FuzzFolder").Value!;

    public abstract string Name { get; }

    public abstract InputKind Kind { get; }

    /// <summary>The seeds, one file each, kept in the repository.</summary>
    public string CorpusFolder => Path.Combine(FuzzFolder, "corpus", Name);

    /// <summary>Where inputs that found a fault are written (outside the repository's tracked files).</summary>
    public string FindingsFolder => Path.Combine(FuzzFolder, "findings", Name);

    /// <summary>Makes what every input shares (a content folder, a seed database) once, before the first input.</summary>
    public virtual void Prepare()
    {
    }

    public abstract void Run(byte[] input);

    /// <summary>True for a target that runs the game's frames, which measures the memory the game holds itself.</summary>
    public virtual bool RunsTheGame => false;

    /// <summary>Words the line mutator inserts (option names and odd values); none by default.</summary>
    public virtual IReadOnlyList<string> Dictionary => [];
}

/// <summary>A promise of the entry point that an input broke.</summary>
internal sealed class FuzzFault(string message) : Exception(message);
