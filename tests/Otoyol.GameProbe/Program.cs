// Child process for the game's crash test: the real game, headless, over a store on disk.
//
// "Otoyol.GameProbe <data-dir> <operation>" seeds the store, loads the operation's scene and plays
// up to the operation (a purchase about to be confirmed, a mission one gate from its finish), prints
// "ready <commits>", carries the operation out as a player would, lets a few more frames run (so a
// write the screens make a frame later still counts), prints "done <commits>" and ends without
// closing anything. <commits> is how many commits the store has begun so far; run with
// OTOYOL_CRASH_AT_COMMIT=N it dies at the N-th. "Otoyol.GameProbe list" prints the operations.
using Otoyol.Engine;
using Otoyol.Engine.Store;
using Otoyol.GameProbe;

if (args is ["list"])
{
    foreach (string name in Operations.All.Keys) Console.Out.Write(name + "\n");
    return 0;
}
if (args.Length != 2 || !Operations.All.TryGetValue(args[1], out var operation))
{
    Console.Error.WriteLine("usage: Otoyol.GameProbe <data-dir> <operation> | Otoyol.GameProbe list");
    return 2;
}

// Stdout carries the two marker lines alone.
Log.ToConsole = false;
Log.LineWritten += Console.Error.WriteLine;

var store = PrefsStore.Open(args[0], Console.Error.WriteLine);
var play = new Play(store);
operation(play);
if (!play.IsReady)
{
    Console.Error.WriteLine("the operation never got ready");
    return 3;
}
play.Mark("done");
// No disposal: what was committed is on disk, and closing must not add a commit of its own.
return 0;
