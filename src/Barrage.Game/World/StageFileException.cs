namespace Barrage.Game;

/// <summary>A stage file that cannot be read or holds a bad value: names the file and the field (a JSON path).</summary>
public sealed class StageFileException : Exception
{
    /// <summary>Creates the error for one field of one file.</summary>
    public StageFileException(string filePath, string field, string problem, Exception? inner = null)
        : base($"{filePath}: {(field.Length == 0 ? "(file)" : field)}: {problem}", inner)
    {
        FilePath = filePath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The stage file.</summary>
    public string FilePath { get; }

    /// <summary>The field at fault as a path ("world.houses[3].size"); empty for the file as a whole.</summary>
    public string Field { get; }

    /// <summary>What is wrong with it.</summary>
    public string Problem { get; }
}
