// Connects the reference Socket.IO v4 client with its default options (long-polling, then the upgrade to
// WebSocket), asks for one game's round clock and prints each thing it sees as one JSON line.
// Usage: node check.js <server url> <userId> <adminId> <gameId>; closing stdin ends it.
const { io } = require("socket.io-client");

const [url, userId, adminId, gameId] = process.argv.slice(2);
const say = (kind, data) => process.stdout.write(JSON.stringify({ kind, data }) + "\n");

const socket = io(url, { query: { userId } });
socket.io.on("open", () => {
  say("open", socket.io.engine.transport.name);
  socket.io.engine.on("upgrade", (transport) => say("upgrade", transport.name));
});
socket.on("connect", () => {
  say("connect", socket.io.engine.transport.name);
  socket.emit("timerData", { adminId, gameId });
});
socket.on("timer", (clock) => say("timer", clock));
socket.on("connect_error", (error) => say("connect_error", error.message));
socket.on("disconnect", (reason) => say("disconnect", reason));

process.stdin.resume();
process.stdin.on("end", () => {
  socket.close();
  process.exit(0);
});
