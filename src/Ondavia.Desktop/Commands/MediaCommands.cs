/*
 * Declares two console commands with their arguments and options, and attaches to each an action
 * that runs after parsing. The actions only resolve the parsed values and pass them to
 * ServeCommand or DemoMediaCommand, whose result becomes the command's own.
 */
using System.CommandLine;
using Ondavia.Desktop.Content;

namespace Ondavia.Desktop.Commands;

/// <summary>"serve DIR [--port N]" and "make-demo-content [DIR]".</summary>
internal static class MediaCommands
{
    public static Command Serve()
    {
        var folder = new Argument<string>("DIR") { Description = "The folder to serve." };
        var port = new Option<int>("--port") { Description = "Port on 127.0.0.1 (0 picks a free one).", DefaultValueFactory = _ => 8080 };
        var serve = new Command("serve", "Serve a folder of media over HTTP on 127.0.0.1, as the app's content server does.") { folder, port };
        serve.SetAction(result => ServeCommand.Run(result.GetValue(folder)!, result.GetValue(port)));
        return serve;
    }

    public static Command MakeDemoContent(Option<string?> dataDir)
    {
        var folder = new Argument<string?>("DIR") { Description = "Where to make the media (default: <data-dir>/DemoContent).", Arity = ArgumentArity.ZeroOrOne };
        var make = new Command("make-demo-content", "Make the demo media (videos, subtitles, photospheres, narration, music) with ffmpeg, espeak-ng and oggenc.") { folder };
        make.SetAction(result =>
        {
            // An explicit DIR is used as it stands; otherwise DemoContent is placed under the data
            // folder, given or default. With a data folder of /tmp/x and no DIR, the target is
            // /tmp/x/DemoContent.
            var target = result.GetValue(folder) ?? Path.Combine(result.GetValue(dataDir) ?? DesktopOptions.DefaultDataDir(), "DemoContent");
            return DemoMediaCommand.Run(target, DemoMediaProfile.FromEnvironment());
        });
        return make;
    }
}
