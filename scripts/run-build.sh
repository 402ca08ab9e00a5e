# The build stamp and the build lock of ./scripts/run.sh, sourced by it (and by the script test that holds them,
# tests/docs/RunBuildTests); run from the repository folder.

# What the build reads, as one digest: every file under src/ and content/ (outputs under bin/ and obj/ aside) and
# the two build property files, each with its path, modification time and size. A file touched, changed, added,
# deleted or renamed (even with its time kept) changes the digest.
tree_digest() {
  find src content Directory.Build.props Directory.Packages.props -type f \
    -not -path '*/bin/*' -not -path '*/obj/*' -printf '%p\t%T@\t%s\n' 2>/dev/null | LC_ALL=C sort | sha256sum | cut -d' ' -f1
}

# True when the stamp file holds the digest the tree has now.
fresh() {
  [ -f "$1" ] && [ "$(cat "$1")" = "$(tree_digest)" ]
}

# Writes a digest taken before the build into the stamp: a file changed while the build ran makes the next run build.
stamp() {
  printf '%s\n' "$2" > "$1"
}

# One build at a time: takes the lock file's lock on descriptor 9, and when another run holds it says so and waits
# for it. build_unlock lets the next run build.
build_lock() {
  exec 9>"$1"
  if ! flock -n 9; then
    echo "run.sh: another run is building; waiting for it to finish"
    flock 9
  fi
}

build_unlock() {
  flock -u 9
}
