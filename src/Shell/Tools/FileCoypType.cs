namespace Game;

/// <summary>What <see cref="FileUtils.SaveFileAndCopy"/> does with the text a file held before.</summary>
public enum FileCoypType
{
    /// <summary>Leave an existing file alone.</summary>
    None = 0,
    /// <summary>Keep the old text in the file's name followed by "_copy".</summary>
    One = 1,
    /// <summary>Keep the old text in the file's name followed by the time of the save.</summary>
    More = 2,
    /// <summary>Overwrite without a backup.</summary>
    Overwrite = 3,
}
