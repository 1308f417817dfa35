using OrbitArcher.Engine;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>
/// Whether another app is installed. The desktop has no package list: an app counts as installed when the
/// system has a handler for that app's link scheme (the scheme is taken from the link settings). Any doubt
/// answers false, which sends the player to the website instead.
/// </summary>
public static class AndroidUtils
{
    public static bool CheckIfAppInstalled(string packageName)
    {
        if (string.IsNullOrEmpty(packageName)) return false;
        var scheme = SchemeFor(packageName);
        if (string.IsNullOrEmpty(scheme)) return false;
        try
        {
            return Application.SchemeHandlerQuery?.Invoke(scheme) ?? false;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not tell whether {packageName} is installed: {e.Message}");
            return false;
        }
    }

    private static string SchemeFor(string packageName)
    {
        var links = LinkSettings.Current;
        return string.Equals(packageName, links.instagramPackageName, StringComparison.Ordinal) ? links.instagramAppScheme : null;
    }
}
