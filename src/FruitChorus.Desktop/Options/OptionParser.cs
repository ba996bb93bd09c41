/*
 * Declares the options, lets System.CommandLine parse them, and turns the result into either a
 * HostOptions or an exit code. Parse registers an action that checks the values and fills two
 * captured locals, then invokes the parse result, which runs that action only when the command
 * line is well formed and asks for no help or version text. What those locals hold afterwards
 * decides the outcome. A new option needs a declaration, an entry in the root command and a line
 * in the action.
 */
using System.CommandLine;

namespace FruitChorus.Desktop;

/// <summary>The command line: options into <see cref="HostOptions"/>, help and errors printed here.</summary>
public static class OptionParser
{
    /// <summary>What parsing decided: run with these options, or exit at once with this code.</summary>
    public readonly record struct Outcome(HostOptions? Options, int ExitCode);

    /// <summary>
    /// Exactly one part of the outcome matters: with non-null options the exit code is 0, and with
    /// null options the caller should exit with the code given.
    /// </summary>
    public static Outcome Parse(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        // The same two writers serve the library's help and syntax errors and the checks below, so
        // a caller that passes its own receives all the text.
        output ??= Console.Out;
        error ??= Console.Error;
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the save file, settings and screenshots (default: the per-user data folder)." };
        var lang = new Option<string?>("--lang") { Description = "Language: " + LanguageNames.Known + " (default: the system language)." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random draws (runs with the same seed repeat)." };
        var micDevice = new Option<string?>("--mic-device") { Description = "Name of the microphone to use (see --list-mics).", HelpName = "NAME" };
        var listMics = new Option<bool>("--list-mics") { Description = "List the microphones and exit." };
        var micFile = new Option<string?>("--mic-file") { Description = "Feed the microphone from a WAV file (16-bit or float, mono or stereo), looped in real time.", HelpName = "WAV" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 or Alt+Enter toggles)." };
        var dev = new Option<bool>("--dev") { Description = "Development build: the voice meter can be dragged with the mouse." };
        var shot = new Option<string?>("--screenshot") { Description = "Save a PNG of the frame at --screenshot-at seconds of game time, then go on.", HelpName = "PATH" };
        // The factory supplies 3 when the option is absent, so the action reads a plain float and
        // needs no null case.
        var shotAt = new Option<float>("--screenshot-at") { Description = "Game time in seconds for --screenshot (default 3).", DefaultValueFactory = _ => 3f, HelpName = "SECONDS" };
        var quitAfter = new Option<float?>("--quit-after") { Description = "Quit after this many seconds of real time.", HelpName = "SECONDS" };
        var size = new Option<string?>("--size") { Description = "Window size in pixels, e.g. 1920x1080 (default: as last time, else 1280x720).", HelpName = "WxH" };
        var fpsCap = new Option<int>("--fps-cap") { Description = "Frames per second at most (default 60).", DefaultValueFactory = _ => 60, HelpName = "N" };
        var noSound = new Option<bool>("--no-sound") { Description = "Play no sound." };
        var demo = new Option<bool>("--demo") { Description = "Show the engine demo scene instead of the game." };
        var perf = new Option<bool>("--perf-report") { Description = "Print frame times and per-frame allocations to standard error at exit." };
        var voiceLog = new Option<bool>("--voice-log") { Description = "Print the voice path's events to standard output: sound onset, the animal chosen, its rise, once a second." };
        // Hidden options parse like the others but are left out of the help text.
        var demoSprites = new Option<int>("--demo-sprites") { Description = "Extra sprites for the demo scene (renderer measurements).", Hidden = true };
        var bare = new Option<bool>("--demo-bare") { Description = "The demo scene with only its extra sprites.", Hidden = true };
        var quitReady = new Option<bool>("--quit-when-ready") { Description = "Quit as soon as the first screen takes input (start-up measurements).", Hidden = true };

        var root = new RootCommand("FruitChorus: catch the fruits with your voice.")
        {
            dataDir, lang, seed, micDevice, listMics, micFile, fullscreen, dev, shot, shotAt, quitAfter, size, fpsCap, noSound, demo, perf, voiceLog, demoSprites, bare, quitReady,
        };

        // Stays null unless the action runs, which is how help, version and syntax errors are told
        // apart from a normal start.
        HostOptions? parsed = null;
        // Collected rather than thrown, so one run reports every bad value together.
        var problems = new List<string>();
        root.SetAction(r =>
        {
            var langText = r.GetValue(lang);
            var language = LanguageNames.Parse(langText);
            // A null language has two causes: no --lang, which is fine and leaves the choice to
            // the host, or text that could not be matched. Only the second is a problem, hence the
            // test on the text.
            if (langText != null && language == null) problems.Add($"--lang: '{langText}' is not a known language ({LanguageNames.Known})");
            int? w = null, h = null;
            var sizeText = r.GetValue(size);
            if (sizeText != null)
            {
                // Width and height are set together or not at all: "1920x1080" sets both, while
                // "1920" leaves both null and adds a problem. WindowSize also refuses sides
                // outside its limits.
                if (WindowSize.TryParse(sizeText, out var pw, out var ph)) { w = pw; h = ph; }
                else problems.Add($"--size: '{sizeText}' is not WIDTHxHEIGHT");
            }
            var cap = r.GetValue(fpsCap);
            if (cap is < 1 or > 1000) problems.Add("--fps-cap: must be between 1 and 1000");
            var at = r.GetValue(shotAt);
            // NaN needs its own test because NaN < 0 is false.
            if (at < 0 || float.IsNaN(at)) problems.Add("--screenshot-at: must not be negative");
            var quit = r.GetValue(quitAfter);
            // Absent means no time limit and skips the check; 0 is accepted.
            if (quit is { } q && (q < 0 || float.IsNaN(q))) problems.Add("--quit-after: must not be negative");
            var wav = r.GetValue(micFile);
            // Only the file's existence is checked here, not whether its content is usable audio.
            if (wav != null && !File.Exists(wav)) problems.Add($"--mic-file: no file '{wav}'");
            // Filled even when problems were found, because null is reserved for "the action did
            // not run". The problem list is what stops these options from being used. A negative
            // sprite count is raised to 0 without a message.
            parsed = new HostOptions
            {
                DataDir = r.GetValue(dataDir),
                Language = language,
                Seed = r.GetValue(seed),
                MicDevice = r.GetValue(micDevice),
                ListMics = r.GetValue(listMics),
                MicFile = wav,
                Fullscreen = r.GetValue(fullscreen),
                Dev = r.GetValue(dev),
                ScreenshotPath = r.GetValue(shot),
                ScreenshotAt = at,
                QuitAfter = quit,
                Width = w,
                Height = h,
                FpsCap = cap,
                NoSound = r.GetValue(noSound),
                Demo = r.GetValue(demo),
                PerfReport = r.GetValue(perf),
                VoiceLog = r.GetValue(voiceLog),
                DemoSprites = Math.Max(0, r.GetValue(demoSprites)),
                BareDemo = r.GetValue(bare),
                QuitWhenReady = r.GetValue(quitReady),
            };
            return 0;
        });

        var result = root.Parse(args);
        var config = new InvocationConfiguration { Output = output, Error = error };
        // Runs the action synchronously, so both captured locals are final when this returns.
        var code = result.Invoke(config);
        // Help or a syntax error has already been printed, so only the library's exit code is
        // passed on.
        if (parsed == null) return new Outcome(null, code);
        if (problems.Count > 0)
        {
            foreach (var p in problems) error.WriteLine(p);
            // Values that parsed but failed the checks above end with exit code 2.
            return new Outcome(null, 2);
        }
        return new Outcome(parsed, 0);
    }
}
