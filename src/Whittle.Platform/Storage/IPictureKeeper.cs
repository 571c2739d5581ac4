namespace Whittle.Platform.Storage;

/// <summary>
/// Where the player's pictures go (the postcards of their carvings), and the day they are dated
/// with: both belong to the device, not the game.
/// </summary>
public interface IPictureKeeper
{
    /// <summary>Today where the player is, in words, as a postcard prints it ("3 January 2027").</summary>
    string Today { get; }

    /// <summary>Today as a file name carries it ("2027-01-03").</summary>
    string TodayStamp { get; }

    /// <summary>
    /// Keeps a PNG picture under a new file named after <paramref name="stem"/>, never over an
    /// existing file or through a link, and returns where it went, as the player is shown it.
    /// </summary>
    /// <exception cref="IOException">It could not be kept.</exception>
    string Keep(string stem, byte[] png);
}
