using System.Collections;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>The desktop's deployment settings: settings.json beside the program, then the --settings file, then
/// environment variables TOVRIN_&lt;NAME&gt; (see <see cref="SettingsLoader"/>).</summary>
public static class DesktopSettings
{
    public const string EnvironmentPrefix = SettingsLoader.EnvironmentPrefix;

    public static Settings Load(string? baseFile, string? overrideFile, IDictionary environment) =>
        SettingsLoader.Load(baseFile, overrideFile, environment);
}
