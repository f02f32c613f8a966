/*
 * Turns command-line options into a running FakeMailingList and blocks until StopSignal.Wait
 * returns. Create declares the options and passes their parsed values, with the installation
 * settings, to Run, which fills in missing values, starts the server, adds the members and
 * disposes it at the end. Run's result is the exit code: 2 for unusable options, 1 when starting
 * fails with an IOException, 0 after a normal stop.
 */
using System.CommandLine;
using Ondavia.Common;
using Ondavia.Desktop.Commands;

namespace Ondavia.Desktop.MailingList;

/// <summary>"fake-mailing-list [--port N] [--key KEY] [--list ID] [--member ADDRESS]...": the fake mailing-list
/// service on 127.0.0.1 until Ctrl+C, for trying the newsletter form without the real service.</summary>
internal static class FakeMailingListCommand
{
    public const int DEFAULT_PORT = 8089;

    public static Command Create()
    {
        var port = new Option<int>("--port") { Description = $"Port on 127.0.0.1 (default {DEFAULT_PORT}; 0 picks a free one).", DefaultValueFactory = _ => DEFAULT_PORT };
        var key = new Option<string?>("--key") { Description = "The API key requests must carry (default: the installation's mailing-list key)." };
        var list = new Option<string?>("--list") { Description = "The list id (default: the installation's list, else \"ondavia\")." };
        var member = new Option<string[]>("--member") { Description = "An address already on the list (may be repeated).", AllowMultipleArgumentsPerToken = false };
        var command = new Command("fake-mailing-list", "Serve a fake of the mailing-list service on 127.0.0.1 that checks the sign-up requests.") { port, key, list, member };
        // The settings are loaded inside the action, so building the command reads none.
        command.SetAction(result => Run(result.GetValue(port), result.GetValue(key), result.GetValue(list), result.GetValue(member) ?? [], InstallationSettings.Load()));
        return command;
    }

    internal static int Run(int port, string? key, string? list, IReadOnlyList<string> members, InstallationSettings installation)
    {
        if (port is < 0 or > 65535)
        {
            Console.Error.WriteLine("error: --port takes a number from 0 to 65535 (0 picks a free port).");
            return 2;
        }
        // Only null falls back to the installation's key; an explicit blank --key is rejected
        // below, before StartAsync would throw an ArgumentException that the catch does not take.
        key ??= installation.MailchimpKey;
        if (string.IsNullOrWhiteSpace(key))
        {
            Console.Error.WriteLine("error: the fake needs the key the program sends: set ONDAVIA_MAILCHIMP_KEY (or MailchimpKey in installation.json), or pass --key.");
            return 2;
        }
        list ??= installation.MailchimpList ?? "ondavia";
        FakeMailingList fake;
        try
        {
            fake = FakeMailingList.StartAsync(key, list, port, Console.WriteLine).GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        // Addresses are keyed ignoring case, so a repeated one replaces the earlier entry, and
        // signing it up answers "Member Exists".
        foreach (var address in members) fake.AddMember(address);
        // Printed from BaseAddress because port 0 gets its real number only at start.
        Console.WriteLine($"Fake mailing list \"{list}\" at {fake.BaseAddress} (Ctrl+C stops).");
        Console.WriteLine($"Run the program with ONDAVIA_MAILCHIMP_URL={fake.BaseAddress} ONDAVIA_MAILCHIMP_LIST={list} and the same key.");
        StopSignal.Wait();
        fake.Dispose();
        Console.WriteLine("Stopped.");
        return 0;
    }
}
