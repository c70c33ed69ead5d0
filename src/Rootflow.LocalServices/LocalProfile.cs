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

    /// <summary>The identifier of the profile, or null when nobody has signed in with this folder yet.</summary>
    public string? ExistingId()
    {
        string? id = LocalServiceFiles.Read<ProfileRecord>(ProfilePath)?.id;
        return string.IsNullOrWhiteSpace(id) || id.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 ? null : id;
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

    /// <summary>The folder that holds everything kept for one profile.</summary>
    public string FolderOf(string id) => Path.Combine(servicesFolder, "profiles", id);

    private string AchievementsPath(string id) => Path.Combine(FolderOf(id), "achievements.json");

    /// <summary>Percent completed by achievement identifier.</summary>
    public Dictionary<string, double> Achievements(string id) =>
        LocalServiceFiles.Read<Dictionary<string, double>>(AchievementsPath(id)) ?? new Dictionary<string, double>();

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
