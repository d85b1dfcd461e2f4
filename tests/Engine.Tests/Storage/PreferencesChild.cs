/*
 * Acts as the child process of the kill tests. A module initializer looks for a folder in an
 * environment variable and returns at once if there is none, so ordinary test runs go on as usual.
 * With a folder it fills the store and then either saves in a loop, reporting each save on
 * standard output, or blocks inside a save just before the rename.
 */
using System.Runtime.CompilerServices;

namespace HopQuest.Engine.Tests.Storage;

/// <summary>
/// A stand-in game that writes preferences until it is killed. The test assembly is started as a program
/// (`dotnet HopQuest.Engine.Tests.dll`) with the variable below set; this runs before its empty entry point.
/// </summary>
internal static class PreferencesChild
{
    public const string FolderVariable = "HOPQUEST_TEST_PREFS_CHILD";
    public const string ModeVariable = "HOPQUEST_TEST_PREFS_CHILD_MODE";
    public const int FixedEntries = 300;

#pragma warning disable CA2255 // the child must take over before the test host's entry point
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfChild()
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder)) return;
        Log.ToStandardError = false;
        // The finally block ends the process even if Run throws, so a child never goes on to the
        // normal entry point.
        try { Run(folder, Environment.GetEnvironmentVariable(ModeVariable) ?? "loop"); }
        finally { Environment.Exit(3); }
    }

    private static void Run(string folder, string mode)
    {
        Preferences.Open(folder);
        for (var i = 0; i < FixedEntries; i++)
        {
            // Values follow from the index so that the parent can recompute them: entry 41 holds
            // the number 41 and a name of one 'n', as 41 % 40 is 1.
            Preferences.SetInt($"fixed{i}", i);
            Preferences.SetString($"name{i}", new string('n', i % 40));
        }
        var stdout = Console.Out;
        if (mode == "hang")
        {
            Preferences.SetInt("counter", 1);
            Preferences.Save();
            // Set only after counter 1 is safely saved, so the block hits the save of counter 2.
            AtomicFile.BeforeReplace = _ =>
            {
                stdout.WriteLine("in-save");
                stdout.Flush();
                Thread.Sleep(Timeout.Infinite);
            };
            Preferences.SetInt("counter", 2);
            Preferences.Save();
            return;
        }
        for (var n = 1; ; n++)
        {
            Preferences.SetInt("counter", n);
            Preferences.SetFloat("progress", n / 7f);
            Preferences.Save();
            stdout.WriteLine($"saved {n}");
            stdout.Flush();
        }
    }
}
