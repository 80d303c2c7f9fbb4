global using Bravo.Engine;
global using Xunit;
