global using System.Numerics;
global using Bravo.Engine;
global using Xunit;
global using System.Collections;
