using Xunit;

// Every test owns its world (the current world flows with the test), so test classes run side by side. The few that
// change something of the whole process (the log file, the console, tunables of the stand-in ad services) sit in the
// "Process" collection, which runs on its own.
