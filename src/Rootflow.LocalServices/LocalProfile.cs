using Rootflow.Platform;

namespace Rootflow.LocalServices;

/// <summary>
/// The local player's profile in the services folder: an identifier made at the first sign-in,
/// and the achievements unlocked under it. It names no one and never leaves the machine.
/// </summary>
internal sealed class LocalProfile
{
    private sealed class ProfileRecord
    {
        public string? id;
    }

    private readonly string servicesFolder;

    public LocalProfile(string servicesFolder) => this.servicesFolder = servicesFolder;

    private string ProfilePath => Path.Combine(servicesFolder, "profile.json");

    /// <summary>
    /// The identifier of the profile, or null when nobody has signed in with this folder yet. A
    /// damaged profile file names the one profile already made here when there is just one (the
    /// damaged file is kept aside); with none or several it reads as no profile, and says so.
    /// </summary>
    public string? ExistingId()
    {
        string? id = LocalServiceFiles.Read<ProfileRecord>(ProfilePath)?.id;
        if (IsUsable(id))
        {
            return id;
        }
        if (!File.Exists(ProfilePath))
        {
            return null;
        }
        WholeFile.MarkUnreadable(ProfilePath); // an unusable identifier is damage too
        string[] made = Directory.Exists(ProfilesFolder)
            ? Directory.GetDirectories(ProfilesFolder).Select(Path.GetFileName).Where(IsUsable).OfType<string>().ToArray()
            : Array.Empty<string>();
        if (made.Length == 1 && LocalServiceFiles.Write(ProfilePath, new ProfileRecord { id = made[0] }))
        {
            ErrorLog.Process.Error($"Local game service: {ProfilePath} could not be read; it names the only profile here again, {made[0]}.");
            return made[0];
        }
        ErrorLog.Process.Error($"Local game service: {ProfilePath} could not be read and {made.Length} profiles are kept in {ProfilesFolder}; "
            + "a sign-in makes a new one and keeps the damaged file aside.");
        return null;
    }

    /// <summary>The existing profile, or a new one; null when it could not be written.</summary>
    public string? ExistingOrNewId()
    {
        string? id = ExistingId();
        if (id is not null)
        {
            return id;
        }
        id = Guid.NewGuid().ToString("N");
        return LocalServiceFiles.Write(ProfilePath, new ProfileRecord { id = id }) ? id : null;
    }

    private string ProfilesFolder => Path.Combine(servicesFolder, "profiles");

    private static bool IsUsable(string? id) =>
        !string.IsNullOrWhiteSpace(id) && id.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && id is not ("." or "..");

    /// <summary>The folder that holds everything kept for one profile.</summary>
    public string FolderOf(string id) => Path.Combine(ProfilesFolder, id);

    private string AchievementsPath(string id) => Path.Combine(FolderOf(id), "achievements.json");

    /// <summary>Percent completed by achievement identifier.</summary>
    public Dictionary<string, double> Achievements(string id)
    {
        Dictionary<string, double> states = LocalServiceFiles.Read<Dictionary<string, double>>(AchievementsPath(id)) ?? new Dictionary<string, double>();
        // A number JSON can hold but no progress is (1e999 reads as infinity): that one is left out, the rest kept.
        string[] unusable = states.Where(state => !double.IsFinite(state.Value)).Select(state => state.Key).ToArray();
        if (unusable.Length > 0)
        {
            ErrorLog.Process.Error($"Local game service: {AchievementsPath(id)} gives no usable percentage for {string.Join(", ", unusable)}; left out, the rest is kept.");
            foreach (string key in unusable)
            {
                states.Remove(key);
            }
        }
        return states;
    }

    /// <summary>Raises an achievement's progress (it never goes down); false when it could not be written.</summary>
    public bool ReportProgress(string id, string achievementId, double percent)
    {
        Dictionary<string, double> states = Achievements(id);
        double clamped = Math.Clamp(double.IsNaN(percent) ? 0 : percent, 0, 100);
        if (states.TryGetValue(achievementId, out double old) && old >= clamped)
        {
            return true;
        }
        states[achievementId] = clamped;
        return LocalServiceFiles.Write(AchievementsPath(id), states);
    }
}
