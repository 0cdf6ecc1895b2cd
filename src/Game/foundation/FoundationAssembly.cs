using System.Runtime.CompilerServices;

// The tests reach the first-use switch of the log and other internals of the foundation.
[assembly: InternalsVisibleTo("Game.TestSupport")]
[assembly: InternalsVisibleTo("Game.Tests.App")]
[assembly: InternalsVisibleTo("Game.Tests.Backend")]
[assembly: InternalsVisibleTo("Game.Tests.Events")]
[assembly: InternalsVisibleTo("Game.Tests.Level")]
[assembly: InternalsVisibleTo("Game.Tests.Map")]
[assembly: InternalsVisibleTo("Game.Tests.Mechanics")]
[assembly: InternalsVisibleTo("Game.Tests.Runs")]
[assembly: InternalsVisibleTo("Game.Bench")]
