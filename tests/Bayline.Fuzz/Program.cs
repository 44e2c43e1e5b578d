using Bayline.Fuzzing;

// The fuzzers, and the preferences writer that the crash test (and "kills") kills:
//   dotnet run --project tests/Bayline.Fuzz -- jpeg|prefs|content|kills|special|disk [cases] [seed]
//   dotnet Bayline.Fuzz.dll prefs-writer DIR
if (args.Length >= 2 && args[0] == "prefs-writer") { PrefsWriter.Run(args[1]); return 0; }
if (args.Length >= 1 && args[0] is "jpeg" or "prefs" or "content" or "kills" or "special" or "disk") { Fuzz.Run(args); return 0; }
Console.Error.WriteLine("usage: Bayline.Fuzz jpeg|prefs|content|kills|special|disk [cases] [seed]  |  Bayline.Fuzz prefs-writer DIR");
return 2;
