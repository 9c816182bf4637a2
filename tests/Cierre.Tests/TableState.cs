// The table's screens, named where the tests read them from the probe.
global using GameState = Cierre.Table.GameState;
