global using System.Numerics;
global using Bravo.Engine;
global using Bravo.Platform;
global using Bravo.Game;
global using Xunit;
global using System.Collections;
