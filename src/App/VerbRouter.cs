namespace App;

/// <summary>Picks what the executable does from its arguments; no arguments opens the game.</summary>
internal static class VerbRouter
{
    public static int Run(string[] args)
    {
        try
        {
            if (args.Length == 0) return WindowVerb.Run();
            if (args[0] == HeadlessVerb.Name) return HeadlessVerb.Run(args);
            if (args[0] == ScreenshotVerb.Name) return ScreenshotVerb.Run(args);
            if (args[0] == CastVerb.Name) return CastVerb.Run(args);
            if (args[0] == ExportClipsVerb.Name) return ExportClipsVerb.Run(args);
            if (args[0] == ExportMixVerb.Name) return ExportMixVerb.Run(args);
            if (args[0] == StartupTimeVerb.Name) return StartupTimeVerb.Run(args);
            if (args[0] == TourVerb.Name) return TourVerb.Run(args);
            if (args[0] == StageVerb.Name) return StageVerb.Run(args);
            if (args[0] == ProbeVerb.Name) return ProbeVerb.Run(args);
            Console.Error.WriteLine($"Unknown command: {string.Join(' ', args)}");
            return 2;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }
}
