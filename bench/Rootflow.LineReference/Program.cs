// Prints one line and exits, as `rootflow --version` does: published as the game is, it is the least a .NET program takes to answer.
System.Console.WriteLine("Rootflow.LineReference 1.0.0");
