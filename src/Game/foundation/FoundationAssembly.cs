using System.Runtime.CompilerServices;

// The tests reach the first-use switch of the log and other internals of the foundation.
[assembly: InternalsVisibleTo("Game.Tests")]
[assembly: InternalsVisibleTo("Game.Bench")]
