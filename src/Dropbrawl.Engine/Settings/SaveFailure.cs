namespace Dropbrawl.Engine.Settings;

public enum SaveFailureKind { DiskFull, ReadOnly, AccessDenied, Other }

/// <summary>Why a save did not reach the disk. Nothing on disk changed and the values stay in memory.</summary>
public sealed record SaveFailure(SaveFailureKind Kind, string Message, Exception Exception)
{
    /// <summary>Why, naming the folder: "the disk holding /home/ana/.local/share/Dropbrawl is full".</summary>
    public string Reason { get; init; } = "";

    internal static SaveFailure From(Exception e, string folder)
    {
        var kind = Classify(e);
        string reason = kind switch
        {
            SaveFailureKind.DiskFull => $"the disk holding {folder} is full",
            SaveFailureKind.ReadOnly => $"{folder} is read-only",
            SaveFailureKind.AccessDenied => $"access to {folder} was denied",
            _ => $"{e.Message.TrimEnd('.', ' ')} (in {folder})",
        };
        string message = kind switch
        {
            SaveFailureKind.DiskFull => $"Your progress could not be saved: {reason}. The game keeps it and tries again; free some space.",
            SaveFailureKind.Other => $"Your progress could not be saved to {folder}: {e.Message} The game keeps it and tries again.",
            _ => $"Your progress could not be saved: {reason}. The game keeps it and tries again.",
        };
        return new SaveFailure(kind, message, e) { Reason = reason };
    }

    /// <summary>What the player is told when the game ends with this save still failing.</summary>
    public string AtExit => $"Your progress since the last save could not be saved and is lost: {Reason}.";

    // Unix reports the raw errno as the HResult; Windows reports 0x8007xxxx codes.
    static SaveFailureKind Classify(Exception e)
    {
        if (e is UnauthorizedAccessException) return SaveFailureKind.AccessDenied;
        if (e is not IOException) return SaveFailureKind.Other;
        int h = e.HResult;
        if (OperatingSystem.IsWindows())
        {
            return h switch
            {
                unchecked((int)0x80070070) or unchecked((int)0x80070027) => SaveFailureKind.DiskFull,
                unchecked((int)0x80070013) => SaveFailureKind.ReadOnly,
                unchecked((int)0x80070005) => SaveFailureKind.AccessDenied,
                _ => SaveFailureKind.Other,
            };
        }
        bool apple = OperatingSystem.IsMacOS() || OperatingSystem.IsIOS();
        const int ENOSPC = 28, EROFS = 30, EACCES = 13, EPERM = 1;
        int edquot = apple ? 69 : 122;
        if (h == ENOSPC || h == edquot) return SaveFailureKind.DiskFull;
        if (h == EROFS) return SaveFailureKind.ReadOnly;
        if (h == EACCES || h == EPERM) return SaveFailureKind.AccessDenied;
        return SaveFailureKind.Other;
    }
}
